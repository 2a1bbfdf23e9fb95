namespace Resonance.Game.Meditation;

using System.Numerics;
using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;
using Resonance.Engine.Tweening;
using Resonance.Game.Character;
using Resonance.Game.Events;
using Resonance.Game.Flow;

/// <summary>
/// The line-tracing board a completed meditation opens. The player presses a start node and draws
/// from node to node: each node must be passed its number of times, obstacles must not be crossed,
/// the line may not cross itself nor turn straight back, and it must end on a start or end node as
/// the last node is used up. Parts sit on a canvas whose element positions are screen pixels; the
/// two lines are drawn in the world of the interface's camera.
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
    public float factorOffsetRaycast = 1.5f;
    public GenericEvent[] eventActivate = [];
    public GenericEvent[] eventWin = [];
    public PuzzleSoundNodes? puzzleSoundNodes;
    PuzzlePart[] puzzleParts = [];
    bool isFinished;
    public bool isLaunch;
    readonly List<PuzzlePart> pointsFinal = new();
    readonly List<Vector2> pointsColliderLineFinal = new();

    static readonly Vector2[] noPoints = [Vector2.Zero, Vector2.Zero];
    static readonly GameData defaultData = new();
    static readonly Gradient white = new();
    readonly List<LineHit2D> hits = new();
    readonly Action<Finger> onFingerSet;
    readonly Action<Finger> onFingerUp;
    bool listening;

    /// <summary>The interface camera when no game manager gives one (the board checker's world).</summary>
    internal Camera? uiCamera;

    public Puzzle()
    {
        onFingerSet = OnFingerSet;
        onFingerUp = OnFingerUp;
    }

    public IReadOnlyList<PuzzlePart> Parts => puzzleParts;

    /// <summary>The visited parts in order, once per visit.</summary>
    public IReadOnlyList<PuzzlePart> PointsFinal => pointsFinal;

    public bool IsFinished => isFinished;

    /// <summary>The state of both lines' colours, as last set.</summary>
    public TraceState Trace { get; private set; }

    static GameManager? Manager => GameManager.HasInstance ? GameManager.Instance : null;

    static GameData Data => Manager?.GameData ?? defaultData;

    Camera? UICamera => uiCamera ?? Manager?.UIGame?.UICamera;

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

    /// <summary>Keeps the lines on their parts as the interface and its camera move.</summary>
    protected override void OnAfterUpdates() => UpdatePoisitionPoints();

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
        ShowTrace(true);
        pointsColliderLineFinal.Clear();
        ClearCollider();
        puzzleSoundNodes?.Reset();
        DefaultTrace();
        _part.AddUse();
        SetPointFinal(_part);
        puzzleSoundNodes?.Play();
    }

    public void StopPuzzle()
    {
        isLaunch = false;
        if (lineMeditationFinal != null)
            lineMeditationFinal.PositionCount = 0;
        pointsFinal.Clear();
        pointsColliderLineFinal.Clear();
        ClearCollider();
        ShowTrace(false);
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
        pointsColliderLineFinal.Clear();
        ClearCollider();
        ShowTrace(false);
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
        if (pointsFinal.Count >= 2 && pointsFinal[^2] == _part)
        {
            WrongTrace();
            return;
        }
        if (VerifyCollision(ScreenPositionOf(_part)))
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

    /// <summary>Whether the segment from the last visited part to <paramref name="_position"/> breaks a rule; colours the lines either way.</summary>
    public bool VerifyCollision(Vector2 _position)
    {
        if (pointsFinal.Count == 0)
        {
            DefaultTrace();
            return false;
        }
        if (CheckCollisionTrace())
        {
            WrongTrace();
            return true;
        }
        var last = pointsFinal[^1];
        Physics2D.LineCast(ScreenPositionOf(last), _position, hits, 1 << Canvas.InterfaceLayer);
        for (var i = 0; i < hits.Count; i++)
        {
            var part = hits[i].Collider.SceneObject.GetComponentInParent<PuzzlePart>();
            if (part == null || part == last)
                continue;
            if (part.type == PuzzlePartType.Obstacle)
            {
                WrongTrace();
                return true;
            }
            if (part.isStartOrEnd())
            {
                part.AddRemoveUseTemp(true);
                var others = HaveOtherStartEndPartIncomplete();
                var all = AllPartsFinish();
                part.AddRemoveUseTemp(false);
                // Passing it would end the line while other parts are still incomplete.
                if (!others && !all)
                {
                    WrongTrace();
                    return true;
                }
            }
        }
        DefaultTrace();
        return false;
    }

    public void DefaultTrace()
    {
        SetLinesColor(Data.gradientDefaultColor);
        Meditation?.puzzleFail?.Stop();
        Trace = TraceState.Default;
    }

    public void WrongTrace()
    {
        SetLinesColor(Data.gradientWrongColor);
        if (Meditation?.puzzleFail is { } fail && !fail.IsPlaying())
            fail.Play();
        Trace = TraceState.Wrong;
    }

    public void FinishTrace()
    {
        SetLinesColor(Data.gradientFinalColor);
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
        ShowTrace(false);
        if (isStepPuzzle)
        {
            var c = completeDisappearStepPuzzle ? new Color(0, 0, 0, 0) : Data.stepColor;
            foreach (var part in puzzleParts)
                part.Finish(winTimeFadePart, winDelayFadePart, c.a);
            FadeLineTo(c);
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
        FadeLineTo(new Color(0, 0, 0, 0));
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
        SetPoint(1, screen);
        // A solved board keeps its final colour under a finger that stays down, and stays silent.
        if (!isFinished)
            VerifyCollision(screen);
    }

    void OnFingerUp(Finger finger)
    {
        if (!isFinished)
            StopPuzzle();
    }

    bool CheckCollisionTrace()
    {
        if (pointsFinal.Count < 2 || lineMeditationTrace == null || lineMeditationTrace.PositionCount < 2)
            return false;
        var p0 = Flat(lineMeditationTrace.GetPosition(0));
        var p1 = Flat(lineMeditationTrace.GetPosition(1));
        var d = p1 - p0;
        if (d.Length() <= 0.1f)
            return false;
        // The fixed line ends where the trace starts: the first stretch always meets it.
        Physics2D.LineCast(p0 + Vector2.Normalize(d) * factorOffsetRaycast, p1, hits, 1 << Canvas.InterfaceLayer);
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i].Collider.SceneObject.GetComponent<LineRenderer>() != null)
                return true;
        }
        return false;
    }

    void SetPoint(int index, Vector2 _screenPosition) => lineMeditationTrace?.SetPosition(index, WorldPoint(_screenPosition));

    void SetPointFinal(PuzzlePart _part)
    {
        var s = ScreenPositionOf(_part);
        var w = WorldPoint(s);
        pointsFinal.Add(_part);
        if (lineMeditationFinal != null)
        {
            lineMeditationFinal.PositionCount = pointsFinal.Count;
            lineMeditationFinal.SetPosition(pointsFinal.Count - 1, w);
        }
        pointsColliderLineFinal.Add(ToLineLocal(w));
        colliderLineFinal?.SetPoints(pointsColliderLineFinal);
        SetPoint(0, s);
        SetPoint(1, s);
        if (colliderLineFinal != null)
            colliderLineFinal.Enabled = true;
    }

    void UpdatePoisitionPoints()
    {
        var count = pointsFinal.Count;
        for (var i = 0; i < count; i++)
        {
            var s = ScreenPositionOf(pointsFinal[i]);
            var w = WorldPoint(s);
            if (lineMeditationFinal != null && i < lineMeditationFinal.PositionCount)
                lineMeditationFinal.SetPosition(i, w);
            if (i == count - 1)
            {
                SetPoint(0, s);
                if (i < pointsColliderLineFinal.Count)
                    pointsColliderLineFinal[i] = ToLineLocal(w);
            }
        }
        colliderLineFinal?.SetPoints(pointsColliderLineFinal);
    }

    void ClearCollider()
    {
        if (colliderLineFinal == null)
            return;
        colliderLineFinal.SetPoints(noPoints);
        colliderLineFinal.Enabled = false;
    }

    void ShowTrace(bool show)
    {
        if (lineMeditationTrace != null)
            lineMeditationTrace.Enabled = show;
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

    void SetLinesColor(Gradient? gradient)
    {
        gradient ??= white;
        lineMeditationFinal?.SetGradient(gradient);
        lineMeditationTrace?.SetGradient(gradient);
    }

    void FadeLineTo(Color c)
    {
        var line = lineMeditationFinal;
        if (line == null)
            return;
        Tweens.ToColor(() => line.StartColor, v => line.StartColor = v, c, timeFadeLine)
            .SetEase(Ease.InOutCubic).SetDelay(delayBeforeWinFade).SetTarget(line);
        Tweens.ToColor(() => line.EndColor, v => line.EndColor = v, c, timeFadeLine)
            .SetEase(Ease.InOutCubic).SetDelay(delayBeforeWinFade).SetTarget(line);
    }

    static void Trigger(SoundParameterTrigger? trigger)
    {
        if (trigger == null)
            return;
        if (!trigger.SceneObject.ActiveSelf)
            trigger.SceneObject.SetActive(true);
        trigger.TriggerParameters();
    }

    static Vector2 ScreenPositionOf(PuzzlePart part)
    {
        var p = part.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The world point of a screen position on the interface camera's plane z = 0.</summary>
    Vector3 WorldPoint(Vector2 s)
    {
        var camera = UICamera;
        if (camera == null)
            return new Vector3(s, 0f);
        return camera.ScreenToWorldPoint(s, -camera.Transform.Position.Z);
    }

    Vector2 ToLineLocal(Vector3 w)
    {
        if (lineMeditationFinal == null || !Matrix4x4.Invert(lineMeditationFinal.Transform.LocalToWorld, out var toLocal))
            return new Vector2(w.X, w.Y);
        var local = Vector3.Transform(w, toLocal);
        return new Vector2(local.X, local.Y);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
