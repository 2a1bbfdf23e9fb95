namespace Resonance.Game.Meditation;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Audio;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;
using Resonance.Engine.Tweening;
using Resonance.Game.Character;
using Resonance.Game.Common;
using Resonance.Game.Enemies;

/// <summary>
/// The meditation on the character. A resonance zone arms it with a puzzle; a finger held on the
/// character then shakes the camera and grows the circle, and the completed hold opens the puzzle.
/// The puzzle's win ends it. It also carries the sounds the puzzle plays: the music, the two
/// parameter triggers that advance it, and the wrong-trace sound.
/// </summary>
public sealed class CharacterMeditation : MeditationSlot
{
    public const string ShakeMeditation = "ShakeMeditation";

    public CharacterController2D? controller2D;
    public CharacterShoot? characterShoot;
    public Animator? animator;
    public CameraShake? cameraShake;
    public SpriteRenderer? circle;
    public float sizeCircle = 2f;
    public float timeDisappearCircle = 0.1f;
    public SoundEmitter? musicMeditation;
    public SoundParameterTrigger? parameterPuzzleNext0;
    public SoundParameterTrigger? parameterPuzzleNext1;
    public SoundEmitter? puzzleFail;
    readonly int meditationID = Animator.StringToHash("Meditation");
    readonly int instantID = Animator.StringToHash("Instant");
    readonly int finalizeMeditationID = Animator.StringToHash("FinalizeMeditation");
    bool meditate;
    bool finalizeMeditate;
    Puzzle? puzzle;
    public GameEvent onStartPuzzle = new();
    public GameEvent onEndPuzzle = new();
    public GameEvent onStartMeditationFinger = new();
    public GameEvent onStopMeditationFinger = new();

    readonly Action<Finger> fingerDown;
    readonly Action<Finger> fingerUp;
    readonly Action<Finger> fingerHolding;

    public CharacterMeditation()
    {
        fingerDown = FingerDown;
        fingerUp = FingerUp;
        fingerHolding = FingerHolding;
    }

    public bool IsMeditating => meditate;

    public override bool IsFinalized => finalizeMeditate;

    public override bool IsMusicPlaying => musicMeditation?.Instance is { IsPlaying: true, IsStopping: false };

    /// <summary>The puzzle a completed hold opens.</summary>
    public Puzzle? CurrentPuzzle => puzzle;

    protected override void OnCreate() => ResetSpriteCircle();

    /// <summary>Arms or disarms; nothing at all when the component is already in that state.</summary>
    public void ActiveMeditation(bool _activate, Puzzle? _puzzle)
    {
        if (Enabled == _activate)
            return;
        if (_activate && _puzzle == null)
            Log.Error("You miss to set puzzle");
        SetPuzzle(_puzzle);
        Enabled = _activate;
        if (characterShoot != null)
            characterShoot.Enabled = !_activate;
        meditate = _activate;
        if (_activate)
            Log.Info($"Meditation armed for board '{_puzzle?.SceneObject.name}'");
        controller2D?.deplacement2D?.BlockMoveCharacter(_activate);
        if (_activate)
        {
            OnFingerDownEvent.AddListener(fingerDown);
            OnFingerUpEvent.AddListener(fingerUp);
            OnFingerSetEvent.AddListener(fingerHolding);
            ResetSpriteCircle();
        }
        else
        {
            OnFingerDownEvent.RemoveListener(fingerDown);
            OnFingerUpEvent.RemoveListener(fingerUp);
            OnFingerSetEvent.RemoveListener(fingerHolding);
        }
    }

    /// <summary>A missing puzzle keeps the one set before.</summary>
    public void SetPuzzle(Puzzle? _puzzle)
    {
        if (_puzzle != null)
            puzzle = _puzzle;
    }

    public void MeditateAnim(bool _meditate, bool _instant)
    {
        animator?.SetBool(instantID, _instant);
        animator?.SetBool(meditationID, _meditate);
    }

    /// <summary>The hold is complete: the puzzle opens and the pose moves on to its end.</summary>
    public void HoldEnd()
    {
        if (finalizeMeditate)
            return;
        if (puzzle == null || puzzle.IsDestroyed)
        {
            // Nothing to open: stay armed, so the player can still release and walk away once freed.
            Log.Once(LogLevel.Error, "meditation:no-puzzle", $"{this}: the hold completed with no puzzle to open");
            return;
        }
        finalizeMeditate = true;
        Log.Info($"Board '{puzzle.SceneObject.name}' opened");
        puzzle.Activate();
        if (circle != null)
            circle.Transform.LocalScale = new Vector3(sizeCircle);
        animator?.SetTrigger(finalizeMeditationID);
        StopShake();
        onStartPuzzle.Invoke();
    }

    public void FingerDown(Finger finger)
    {
        if (finalizeMeditate)
            return;
        LaunchShake(ShakeMeditation);
        onStartMeditationFinger.Invoke();
    }

    public void FingerUp(Finger finger)
    {
        if (finalizeMeditate)
            return;
        ResetSpriteCircle();
        StopShake();
        onStopMeditationFinger.Invoke();
    }

    /// <summary>The circle grows with the finger's age, unclamped: it reaches full size as the hold completes.</summary>
    public void FingerHolding(Finger finger)
    {
        if (finalizeMeditate || circle == null)
            return;
        circle.Transform.LocalScale = new Vector3(sizeCircle * finger.Age / MinimumAge);
    }

    public void LaunchShake(string _presetName)
    {
        if (cameraShake == null)
            return;
        cameraShake.SceneObject.SetActive(true);
        cameraShake.Play(_presetName);
    }

    public void StopShake()
    {
        if (cameraShake == null || !cameraShake.SceneObject.ActiveSelf)
            return;
        cameraShake.Stop();
        cameraShake.SceneObject.SetActive(false);
    }

    public override void CleanShake()
    {
        StopShake();
        cameraShake?.Clean();
    }

    /// <summary>Ends the meditation after its puzzle: fingers back to the walk, the circle fades out.</summary>
    public void FinishMeditation()
    {
        if (!finalizeMeditate)
            return;
        finalizeMeditate = false;
        puzzle?.FinishTouching();
        ActiveMeditation(false, null);
        if (circle != null)
        {
            var c = circle;
            Tweens.To(() => c.color.a, a => c.color = c.color.WithAlpha(a), 0f, timeDisappearCircle).SetTarget(c);
        }
        onEndPuzzle.Invoke();
    }

    /// <summary>Back to idle, the meditation's music gone with the board; the puzzle is not told.</summary>
    public override void Reset()
    {
        finalizeMeditate = false;
        StopMusicMeditation();
        ActiveMeditation(false, null);
        MeditateAnim(false, false);
        ResetSpriteCircle();
    }

    public void PrepareMeditation(bool _meditate)
    {
        if (GamePause.IsPaused)
            return;
        controller2D?.deplacement2D?.BlockMoveCharacter(meditate || _meditate);
    }

    public bool CanActiveMeditation() => !BaseEnemy.HaveEnnemiesActive();

    public void StopMusicMeditation() => musicMeditation?.Stop();

    void ResetSpriteCircle()
    {
        if (circle == null)
            return;
        circle.color = circle.color.WithAlpha(1f);
        circle.Transform.LocalScale = Vector3.Zero;
    }
}
