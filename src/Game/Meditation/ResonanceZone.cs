namespace Resonance.Game.Meditation;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;
using Resonance.Game.Common;
using Resonance.Game.Events;

/// <summary>
/// The player zone that arms the meditation with its puzzle when the character walks in. A hidden
/// resonance (one with a <see cref="hiddenName"/>) lies off the road and asks nothing of the
/// journey: it arms only when the character has stayed in it for <see cref="listenTime"/>, so a
/// walker crosses it unheard (its narrow width takes a walker a fraction of that); while armed it shows its leave button, which frees the archer and closes
/// the board; and its board's win keeps the name as heard.
/// </summary>
public sealed class ResonanceZone : EventOnTrigger2DPlayer
{
    public Puzzle? puzzle;
    public string hiddenName = "";
    public float listenTime = 0.8f;
    public Button? leaveButton;
    readonly Action<Collider2D> delegateOnTriggerEnter;
    bool inside;
    bool waitForExit;
    bool armed;
    float still;

    public ResonanceZone() => delegateOnTriggerEnter = c => DelegateOnTriggerEnter(c);

    public bool IsHidden => hiddenName.Length > 0;

    /// <summary>This hidden zone has armed the meditation and has not been left or won since.</summary>
    public bool IsArmed => armed;

    protected override void OnFirstFrame()
    {
        if (!IsHidden)
        {
            eventOnTriggerEnter.AddListener(delegateOnTriggerEnter);
            return;
        }
        eventOnTriggerEnter.AddListener(_ => inside = true);
        eventOnTriggerExit.AddListener(_ =>
        {
            inside = false;
            waitForExit = false;
            still = 0f;
        });
        leaveButton?.onClick.AddListener(Leave);
        ShowLeave(false);
    }

    protected override void OnFrame()
    {
        // Before the board opens, a walk asked for by the keys or the stick walks away from it, as
        // the hidden move buttons would; an open board leaves those keys to the board.
        if (armed && Player.Character?.characterMeditation is CharacterMeditation { IsFinalized: false } && PlayKeys.Walk != 0f)
        {
            Leave();
            return;
        }
        // On the open board, the back key with no line left to take back leaves, as the button does:
        // a player on the keys or the pad has a way out too.
        if (armed && PlayKeys.BackPressed && puzzle != null && (!puzzle.isLaunch || puzzle.PointsFinal.Count == 0))
        {
            Leave();
            return;
        }
        if (!IsHidden || !Enabled || !inside || waitForExit || armed || Player.Character == null)
            return;
        still += Time.DeltaTime;
        if (still < listenTime)
            return;
        still = 0f;
        // Armed once per stay: a player who leaves or wins walks out before it listens again.
        waitForExit = true;
        armed = true;
        DelegateOnTriggerEnter(null);
        ShowLeave(true);
    }

    public void DelegateOnTriggerEnter(Collider2D? other)
    {
        var meditation = Player.Character?.characterMeditation as CharacterMeditation;
        meditation?.ActiveMeditation(true, puzzle);
        StopAllActionsCharacter();
        MeditationSetupCharacter();
        meditation?.MeditateAnim(true, false);
    }

    /// <summary>Arms at once; afterwards the zone no longer arms by itself, as its handler has gone.</summary>
    public override void EventOnTriggerEnterZD(Collider2D _other)
    {
        eventOnTriggerEnter.AddListener(delegateOnTriggerEnter);
        base.EventOnTriggerEnterZD(_other);
        eventOnTriggerEnter.RemoveListener(delegateOnTriggerEnter);
    }

    /// <summary>
    /// Leaves a hidden board unwon: an open board is cleared and faded away, the meditation is
    /// disarmed (bow back, walking free, the pose ended). Nothing when this zone has not armed it.
    /// </summary>
    public void Leave()
    {
        if (!armed)
            return;
        armed = false;
        ShowLeave(false);
        var meditation = Player.Character?.characterMeditation as CharacterMeditation;
        if (meditation == null || puzzle == null || meditation.CurrentPuzzle != puzzle)
            return;
        if (meditation.IsFinalized)
        {
            puzzle.Desactivate();
            puzzle.FadeOutBoard();
        }
        meditation.StopShake();
        meditation.Reset();
        DefaultSetupCharacter();
    }

    /// <summary>The hidden board is won: its name is kept as heard, and there is nothing left to leave.</summary>
    public void Heard()
    {
        armed = false;
        ShowLeave(false);
        HeardResonances.Hear(hiddenName);
    }

    void ShowLeave(bool shown)
    {
        if (leaveButton != null && leaveButton.SceneObject.ActiveSelf != shown)
            leaveButton.SceneObject.SetActive(shown);
    }
}
