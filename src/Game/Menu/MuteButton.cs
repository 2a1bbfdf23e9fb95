namespace Resonance.Game.Menu;

using Resonance.Engine.Core;
using Resonance.Engine.Settings;
using Resonance.Game.Common;
using Resonance.Game.Flow;

/// <summary>The sound toggle: its label offers to mute while the sound is on, and to unmute while it is off.</summary>
public sealed class MuteButton : Behaviour
{
    public SceneObject? muteText;
    public SceneObject? unmuteText;

    protected override void OnCreate() => SetInfosButton();

    public void SetInfosButton()
    {
        var muted = StoredSettings.Current.GetInt(StoredKeys.Mute) == 1;
        muteText?.SetActive(!muted);
        unmuteText?.SetActive(muted);
    }

    public void Launch()
    {
        GameManager.Instance.MuteToogle();
        SetInfosButton();
    }
}
