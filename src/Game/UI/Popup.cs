namespace Resonance.Game.UI;

using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Tweening;
using Resonance.Game.Character;
using Resonance.Game.Common;
using Resonance.Game.Localisation;

/// <summary>
/// The in-game popup: a localised text shown page by page (a page ends at each '#'), the character
/// held while it is open. Passing the last page closes it and tells <see cref="eventEndPopup"/>.
/// </summary>
public sealed class Popup : Behaviour
{
    /// <summary>Used when no game road is registered (a popup built on its own).</summary>
    public const float DefaultFadeTime = 0.25f;

    public CanvasGroup? canvasPopup;
    public InterfaceText? text;
    public GameEvent eventEndPopup = new();

    Tween tween;
    Tween textsTween;
    string actualKeyText = "";
    int idProgressText;
    LocalisationManager? listened;

    /// <summary>Whether the panel is showing or fading in.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnFirstFrame()
    {
        listened = LocalisationManager.Instance;
        listened.OnChangeLanguage += ChangeLanguage;
    }

    protected override void OnDestroyed()
    {
        if (listened != null)
            listened.OnChangeLanguage -= ChangeLanguage;
        listened = null;
    }

    /// <summary>On the desktop, Enter, Space or the pad's south button turns the page while the panel takes the pointer and the game runs.</summary>
    protected override void OnFrame()
    {
        if (IsOpen && Time.TimeScale > 0f && canvasPopup is { interactable: true } && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(GamepadButton.South)))
            Next();
    }

    /// <summary>Opens the popup on the first page of <paramref name="_keyText"/>.</summary>
    public void SetText(string _keyText)
    {
        idProgressText = -1;
        actualKeyText = _keyText ?? "";
        Next();
        Active(true);
    }

    /// <summary>Shows the next page, or closes the popup after the last one.</summary>
    public void Next()
    {
        idProgressText++;
        var pages = LocalisationManager.Instance.Loc(actualKeyText).Split('#');
        if (idProgressText < pages.Length)
        {
            if (text != null)
                text.text = pages[idProgressText];
            return;
        }
        Active(false);
        eventEndPopup.Invoke();
    }

    void Active(bool _active)
    {
        tween.Kill(false);
        tween = default;
        IsOpen = _active;
        if (canvasPopup != null)
        {
            var group = canvasPopup;
            var road = World.Current.Services.Get<IGameRoad>();
            tween = group.FadeAlpha(_active ? 1f : 0f, road?.TimeFadePause ?? DefaultFadeTime)
                .OnComplete(() =>
                {
                    group.interactable = _active;
                    group.blocksRaycasts = _active;
                });
        }
        // The level's floating texts (a villager's line) go while it shows: nothing of the level reads through it.
        textsTween.Kill(false);
        textsTween = default;
        if (FloatingTexts.Canvas?.GetComponent<CanvasGroup>() is { } texts)
            textsTween = texts.FadeAlpha(_active ? 0f : 1f, World.Current.Services.Get<IGameRoad>()?.TimeFadePause ?? DefaultFadeTime);
        // At once, not at the fade's end: the character must not walk out from under the first page.
        Player.BlockMove(_active);
    }

    void ChangeLanguage()
    {
        if (actualKeyText.Length > 0 && canvasPopup != null && canvasPopup.alpha > 0f)
        {
            idProgressText--;
            Next();
        }
    }
}
