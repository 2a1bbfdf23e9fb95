namespace Resonance.Game.Menu;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Game.Common;
using Resonance.Game.Flow;

/// <summary>
/// A button that leads through a level exit to a scene (the debug panel's): while the game has no
/// such scene it stays disabled and its label dims, so it never leads to a black screen.
/// </summary>
public sealed class SceneExitButton : Behaviour
{
    public EventEndLevel? endLevel;
    public Button? button;
    public InterfaceText? label;
    public float disabledLabelAlpha = 0.35f;

    public bool SceneExists => endLevel != null && Scenes.IsLoadable(endLevel.sceneName);

    protected override void OnCreate()
    {
        var exists = SceneExists;
        if (button != null)
            button.interactable = exists;
        if (label != null && !exists)
            label.Alpha = disabledLabelAlpha;
        // A maker's jump to a level plays it as first met: its popups come again.
        button?.onClick.AddListener(PopupsRead.Forget);
    }
}
