namespace Resonance.Game.Meditation;

using System.Numerics;
using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;
using Resonance.Game.Character;
using Resonance.Game.Common;
using Resonance.Game.Events;

/// <summary>
/// The line-tracing board a completed meditation opens. The player presses a start node and draws
/// from node to node: each node must be passed its number of times, obstacles must not be crossed,
/// the line may not cross itself nor turn straight back, and it must end on a start or end node as
/// the last node is used up. Parts sit on a canvas whose element positions are screen pixels; the
/// rules are decided in the canvas's board units (<see cref="TraceRules"/>), the two lines drawn in
/// the world of the interface's camera (<see cref="PuzzleLines"/>).
/// </summary>
public sealed class Puzzle : Behaviour
{
    public bool isStepPuzzle;
    public bool completeDisappearStepPuzzle;
    public LineRenderer? lineMeditationFinal;
    public EdgeCollider2D? colliderLineFinal;
    public LineRenderer? lineMeditationTrace;
    public CanvasGroup? background;
    public float timeFadeBackground;
    public float timeFadeLine = 1f;
    public float delayBeforeWinFade = 0.25f;
    public float winTimeFadePart = 1f;
    public float winDelayFadePart = 0.25f;
    public float minimalTimeFadePuzzlePart = 1.25f;
    public float timeBetweenAppearPart = 0.5f;
    public GenericEvent[] eventActivate = [];
    public GenericEvent[] eventWin = [];
    public PuzzleSoundNodes? puzzleSoundNodes;
    PuzzlePart[] puzzleParts = [];
    bool isFinished;
    public bool isLaunch;
    readonly List<PuzzlePart> pointsFinal = new();

    static readonly GameData defaultData = new();
    readonly PuzzleLines lines;
    readonly Action<Finger> onFingerSet;
    readonly Action<Finger> onFingerUp;
    bool listening;

    /// <summary>The interface camera when no game manager gives one (the board checker's world).</summary>
    internal Camera? uiCamera;

    public Puzzle()
    {
        onFingerSet = OnFingerSet;
        onFingerUp = OnFingerUp;
        lines = new PuzzleLines(this);
        Rules = new TraceRules(this);
    }

    public IReadOnlyList<PuzzlePart> Parts => puzzleParts;

    /// <summary>The visited parts in order, once per visit.</summary>
    public IReadOnlyList<PuzzlePart> PointsFinal => pointsFinal;

    public bool IsFinished => isFinished;

    /// <summary>The state of both lines' colours, as last set.</summary>
    public TraceState Trace { get; private set; }

    /// <summary>The rules of a new stretch, in board units.</summary>
    public TraceRules Rules { get; }

    static IGameLinks? Links => World.Current.Services.Get<IGameLinks>();

    static GameData Data => Links?.Data ?? defaultData;

    internal Camera? UICamera => uiCamera ?? Links?.InterfaceCamera;

    static CharacterMeditation? Meditation => Player.Character?.characterMeditation as CharacterMeditation;

    protected override void OnCreate()
    {
        var canvas = background?.GetComponent<Canvas>();
        if (canvas != null && UICamera is { } camera)
            canvas.worldCamera = camera;
        var parts = new List<PuzzlePart>();
        SceneObject.GetComponentsInChildren(parts);
        puzzleParts = parts.ToArray();
        foreach (var part in puzzleParts)
            part.puzzle = this;
        if (lineMeditationTrace != null && lineMeditationTrace.PositionCount < 2)
            lineMeditationTrace.PositionCount = 2;
        StopPuzzle();
    }

    protected override void OnDisable() => Listen(false);

    /// <summary>How far a wrong line shakes, in pixels of a 720-high screen (about a quarter of a node): red is not the only sign.</summary>
    public float wrongShake = 18f;

    /// <summary>The wrong line's shake: so many back-and-forths a second, dying out over <see cref="wrongShakeTime"/>.</summary>
    public float wrongShakeRate = 7f;

    public float wrongShakeTime = 0.45f;

    /// <summary>A wrong line is drawn in dashes of this length with these gaps (interface world units), for as long as it is wrong.</summary>
    public float wrongDash = 0.2f;

    public float wrongGap = 0.13f;

    float wrongSince;

    /// <summary>The drawn lines' offset of this moment: a short shake as the line turns wrong.</summary>
    public Vector2 LineShake => lines.Shake;

    /// <summary>Keeps the lines on their parts as the interface and its camera move; a wrong line shakes.</summary>
    protected override void OnAfterUpdates()
    {
        var age = Time.UnscaledTime - wrongSince;
        if (Trace == TraceState.Wrong && isLaunch && age < wrongShakeTime)
        {
            var t = age * wrongShakeRate * MathF.Tau;
            var size = wrongShake * Engine.Platform.Screen.Height / 720f * (1f - age / wrongShakeTime);
            lines.Shake = new Vector2(MathF.Sin(t), 0.35f * MathF.Sin(t * 1.5f)) * size;
        }
        else
            lines.Shake = Vector2.Zero;
        lines.Follow(pointsFinal);
    }

    public void Activate()
    {
        foreach (var e in eventActivate)
            e?.Launch();
        Trigger(Meditation?.parameterPuzzleNext0);
        for (var i = 0; i < puzzleParts.Length; i++)
            puzzleParts[i].Activate(true, minimalTimeFadePuzzlePart + timeBetweenAppearPart * i);
        // Laid out at once: a node shown outside the interface's own pass would keep its collider at
        // the origin until the next one, and a physics step in between throws whatever stands there.
        Interface.Refresh();
        background?.FadeAlpha(1f, timeFadeBackground);
        StopPuzzle();
    }

    public void Desactivate()
    {
        isFinished = false;
        StopPuzzle();
    }

    public void StartPuzzle(PuzzlePart _part, Vector2 _screenPosition)
    {
        if (isLaunch)
            StopPuzzle();
        isLaunch = true;
        Listen(true);
        lines.ShowTrace(true);
        lines.ClearCollider();
        puzzleSoundNodes?.Reset();
        DefaultTrace();
        _part.AddUse();
        SetPointFinal(_part);
        puzzleSoundNodes?.Play();
    }

    public void StopPuzzle()
    {
        isLaunch = false;
        pointsFinal.Clear();
        lines.Clear();
        Listen(false);
        puzzleSoundNodes?.Reset();
        foreach (var part in puzzleParts)
            part.Reset();
    }

    /// <summary>Ends the handling of fingers and leaves what is drawn as it is.</summary>
    public void FinishTouching()
    {
        isFinished = false;
        isLaunch = false;
        lines.ClearCollider();
        lines.ShowTrace(false);
        Listen(false);
        puzzleSoundNodes?.Reset();
    }

    /// <summary>The pointer entered <paramref name="_part"/> during a trace.</summary>
    public void CheckPoint(PuzzlePart _part)
    {
        if (_part.isStartOrEnd() && _part.nbUse == 1 && pointsFinal.Count == 1)
            return;
        if (pointsFinal.Count > 0 && pointsFinal[^1] == _part)
            return;
        if (_part.IsUse())
        {
            WrongTrace();
            return;
        }
        var centre = Rules.PositionOf(_part);
        if (Rules.TurnsBack(centre, _part))
        {
            WrongTrace();
            return;
        }
        if (Verify(centre, _part))
            return;
        _part.AddUse();
        if (!_part.IsUse() || !_part.isStartOrEnd() || HaveOtherStartEndPartIncomplete())
        {
            SetPointFinal(_part);
            puzzleSoundNodes?.Play();
            return;
        }
        if (CheckForWin())
        {
            SetPointFinal(_part);
            puzzleSoundNodes?.Play();
            FinishTrace();
        }
        else
        {
            WrongTrace();
            _part.RemoveUse();
        }
    }

    /// <summary>Whether the stretch from the last visited part to <paramref name="_position"/> (under the finger) breaks a rule; colours the lines either way.</summary>
    public bool VerifyCollision(Vector2 _position)
    {
        var end = Rules.ToBoard(_position);
        return Verify(end, null, turning: true);
    }

    bool Verify(Vector2 end, PuzzlePart? target, bool turning = false)
    {
        if (pointsFinal.Count == 0)
        {
            DefaultTrace();
            return false;
        }
        // At a node's entry the straight-back rule has already spoken; under the finger it shows too.
        if (turning && Rules.TurnsBack(end, null) || Rules.Breaks(end, target))
        {
            WrongTrace();
            return true;
        }
        DefaultTrace();
        return false;
    }

    public void DefaultTrace()
    {
        lines.SetColor(Data.gradientDefaultColor);
        lines.SetDashes(0f, 0f);
        Meditation?.puzzleFail?.Stop();
        Trace = TraceState.Default;
    }

    public void WrongTrace()
    {
        lines.SetColor(Data.gradientWrongColor);
        lines.SetDashes(wrongDash, wrongGap);
        if (Trace != TraceState.Wrong)
            wrongSince = Time.UnscaledTime;
        if (Meditation?.puzzleFail is { } fail && !fail.IsPlaying())
            fail.Play();
        Trace = TraceState.Wrong;
    }

    public void FinishTrace()
    {
        lines.SetColor(Data.gradientFinalColor);
        lines.SetDashes(0f, 0f);
        Meditation?.puzzleFail?.Stop();
        Trace = TraceState.Final;
    }

    public bool HaveOtherStartEndPartIncomplete()
    {
        foreach (var part in puzzleParts)
        {
            if (part.isStartOrEnd() && part.nbUse != part.nbTransition)
                return true;
        }
        return false;
    }

    public bool AllPartsFinish()
    {
        foreach (var part in puzzleParts)
        {
            if (part.nbUse != part.nbTransition)
                return false;
        }
        return true;
    }

    public bool CheckForWin()
    {
        if (isFinished)
            return true;
        if (!AllPartsFinish())
            return false;
        isFinished = true;
        Log.Info($"Board '{SceneObject.name}' won");
        lines.ShowTrace(false);
        if (isStepPuzzle)
        {
            var c = completeDisappearStepPuzzle ? new Color(0, 0, 0, 0) : Data.stepColor;
            foreach (var part in puzzleParts)
                part.Finish(winTimeFadePart, winDelayFadePart, c.a);
            lines.FadeFinalTo(c);
        }
        else
        {
            FinishPuzzle();
            background?.FadeAlpha(0f, timeFadeBackground).SetDelay(Data.delayFadeBackgroundWin);
        }
        foreach (var e in eventWin)
            e?.Launch();
        Trigger(Meditation?.parameterPuzzleNext1);
        return true;
    }

    public void FinishPuzzle()
    {
        foreach (var part in puzzleParts)
            part.Finish(winTimeFadePart, winDelayFadePart, 0f);
        lines.FadeFinalTo(new Color(0, 0, 0, 0));
    }

    /// <summary>
    /// Clears a solved step of a chain once its last board is solved: a step keeps its veil and
    /// its dimmed parts until then, and nothing else would ever take them away.
    /// </summary>
    public void FadeOutBoard()
    {
        FinishPuzzle();
        background?.FadeAlpha(0f, timeFadeBackground).SetDelay(Data.delayFadeBackgroundWin);
    }

    public void FinishMeditation(bool _blockMove)
    {
        Meditation?.FinishMeditation();
        Player.Character?.deplacement2D?.BlockMoveCharacter(_blockMove);
    }

    /// <summary>The next board of a chain opens; this one stays as it was dimmed.</summary>
    public void SwitchPuzzle(Puzzle _puzzle)
    {
        FinishTouching();
        Meditation?.SetPuzzle(_puzzle);
        _puzzle.SceneObject.SetActive(true);
        _puzzle.Activate();
    }

    public void FinishMeditateAnim() => Meditation?.MeditateAnim(false, false);

    public void FinishMeditateAnimInstant() => Meditation?.MeditateAnim(false, true);

    public void LaunchSpecificShake(string _nameShakePreset) => Meditation?.LaunchShake(_nameShakePreset);

    public void StopMusicMeditation() => Meditation?.StopMusicMeditation();

    void OnFingerSet(Finger finger) => FingerAt(finger.ScreenPosition);

    /// <summary>What one update of a finger at <paramref name="screen"/> does to the trace.</summary>
    internal void FingerAt(Vector2 screen)
    {
        lines.SetTrace(1, screen);
        // A solved board keeps its final colour under a finger that stays down, and stays silent.
        if (!isFinished)
            VerifyCollision(screen);
    }

    void OnFingerUp(Finger finger)
    {
        if (!isFinished)
            StopPuzzle();
    }

    void SetPointFinal(PuzzlePart _part)
    {
        pointsFinal.Add(_part);
        lines.Add(pointsFinal.Count, PuzzleLines.ScreenPositionOf(_part));
    }

    void Listen(bool listen)
    {
        if (listening == listen)
            return;
        listening = listen;
        if (listen)
        {
            Touch.OnFingerUpdate += onFingerSet;
            Touch.OnFingerUp += onFingerUp;
        }
        else
        {
            Touch.OnFingerUpdate -= onFingerSet;
            Touch.OnFingerUp -= onFingerUp;
        }
    }

    static void Trigger(SoundParameterTrigger? trigger)
    {
        if (trigger == null)
            return;
        if (!trigger.SceneObject.ActiveSelf)
            trigger.SceneObject.SetActive(true);
        trigger.TriggerParameters();
    }
}
