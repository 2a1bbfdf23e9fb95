namespace Resonance.Game.Menu;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Text;
using Resonance.Game.Flow;

/// <summary>
/// An interface element that takes part in the no-interface mode: outside a level it is shown or
/// hidden whole; in a level its image and texts are given their normal colours or made transparent.
/// </summary>
public sealed class NoUI : Behaviour
{
    /// <summary>The game's text colour, (236, 205, 152).</summary>
    public static readonly Color TextColor = new(236f / 255f, 205f / 255f, 152f / 255f, 1f);

    NoUIManager? listened;

    protected override void OnFirstFrame()
    {
        DoIt(false);
        listened = NoUIManager.Instance;
        listened.eventOnChangeNoUI.AddListener(DoIt);
    }

    protected override void OnDestroyed() => listened?.eventOnChangeNoUI.RemoveListener(DoIt);

    public void DoIt(bool _isNoUIMode)
    {
        if (GameManager.Instance.currentScene != EnumScene.Game)
        {
            SceneObject.SetActive(!_isNoUIMode);
            return;
        }
        var textColor = _isNoUIMode ? new Color(0, 0, 0, 0) : TextColor;
        if (GetComponent<InterfaceImage>() is { } image)
            image.color = _isNoUIMode ? new Color(0, 0, 0, 0) : Color.White;
        if (GetComponent<InterfaceText>() is { } text)
            text.color = textColor;
        if (GetComponent<WorldText>() is { } world)
            world.color = textColor;
    }
}
