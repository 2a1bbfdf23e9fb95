namespace Resonance.Game.UI;

using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Game.Character;
using Resonance.Game.Common;
using Resonance.Game.Events;

/// <summary>
/// A level's popup: when its event fires it opens the interface's popup once on its text, and
/// tells its own <see cref="eventEndPopup"/> when that popup is next read to its end.
/// </summary>
public sealed class LaunchPopup : GenericEvent
{
    [LocalisationKey]
    public string keyText = "";
    public GameEvent eventEndPopup = new();

    Popup? shared;
    bool waiting;

    /// <summary>Whether the launch came while the player's meditation stood in the way and the popup waits for its end.</summary>
    public bool IsWaiting => waiting;

    protected override void OnFirstFrame()
    {
        eventToLaunch.AddListener(DisplayPopup);
        shared = World.Current.Services.Get<UIGame>()?.UIPopup;
        if (shared == null)
        {
            Log.Warning($"LaunchPopup on '{SceneObject.name}': the interface has no popup");
            return;
        }
    }

    void DisplayPopup()
    {
        eventToLaunch.RemoveListener(DisplayPopup);
        // Read once in this journey (before a quit and a resume): what follows its reading happens, the pages do not come again.
        if (PopupsRead.Has(keyText))
        {
            FinishPopup();
            return;
        }
        if (MeditationInTheWay)
            waiting = true;
        else
            Open();
    }

    // A popup never opens over a board: armed at a resonance zone or with its board open, the
    // player is in the middle of something, and the popup waits for the meditation's end.
    protected override void OnFrame()
    {
        if (!waiting || MeditationInTheWay)
            return;
        waiting = false;
        Open();
    }

    void Open()
    {
        // Told only of its own reading, not of another launcher's text in the same popup.
        shared?.eventEndPopup.AddListener(FinishPopup);
        shared?.SetText(keyText);
    }

    static bool MeditationInTheWay => Player.Character?.characterMeditation is { } meditation && (meditation.Enabled || meditation.IsFinalized);

    void FinishPopup()
    {
        shared?.eventEndPopup.RemoveListener(FinishPopup);
        PopupsRead.Add(keyText);
        eventEndPopup.Invoke();
    }

    // A launcher that goes before its popup was read must not be called from the next level's.
    protected override void OnDestroyed() => shared?.eventEndPopup.RemoveListener(FinishPopup);

    public void ActiveFlameCharacter(bool _active) => Player.Character?.ActiveFlame(_active);

    public void CharacterSetVersionA() => Player.Character?.characterAnimation?.SetVersionA();

    public void CharacterSetVersionB() => Player.Character?.characterAnimation?.SetVersionB();

    public void CharacterSetVersionC() => Player.Character?.characterAnimation?.SetVersionC();
}
