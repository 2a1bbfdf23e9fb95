/*
 * Carries one tween from start to end value, held as four floats whatever the animated type. The
 * runner calls Init, then Step once per update, which waits out the delay, reads the start value,
 * counts plays and writes through the setter. Each ending goes through Drop, which makes handles
 * inert at once, while Release waits for the runner's sweep. Callbacks can kill the tween midway,
 * so Step compares versions before going on.
 */
namespace Resonance.Engine.Tweening;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// A pooled tween. Every finish bumps <see cref="version"/>, so handles taken before it go inert even
/// though the object itself is recycled later by the runner.
/// </summary>
sealed class TweenCore
{
    internal readonly TweenRunner owner;
    internal int version;
    internal bool alive;
    internal bool unscaled;
    internal ILifetime? target;

    TweenKind kind;
    Delegate? getter;
    Delegate? setter;
    Vector4 startValue;
    Vector4 endValue;
    float duration;
    float delayLeft;
    float elapsed;
    int loops;
    int playsDone;
    bool started;
    internal Ease ease;
    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onComplete;

    internal TweenCore(TweenRunner owner) => this.owner = owner;

    bool Finite => loops > 0;

    internal void Init(TweenKind kind, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        this.kind = kind;
        this.getter = getter;
        this.setter = setter;
        endValue = end;
        startValue = default;
        // Negative and NaN durations become 0, which Step treats as an instant play.
        this.duration = duration > 0f ? duration : 0f;
        delayLeft = 0f;
        elapsed = 0f;
        loops = 1;
        playsDone = 0;
        started = false;
        unscaled = false;
        ease = Ease.OutQuad;
        target = null;
        onStart = onUpdate = onComplete = null;
        alive = true;
    }

    /// <summary>
    /// Lets go of captured objects while the record sits in the pool. It is kept apart from Drop
    /// because Complete still needs the setter and callbacks after dropping.
    /// </summary>
    internal void Release()
    {
        getter = setter = null;
        onStart = onUpdate = onComplete = null;
        target = null;
    }

    internal void SetDelay(float seconds)
    {
        if (!started)
            delayLeft = seconds > 0f ? seconds : 0f;
    }

    /// <summary>
    /// Zero counts as one play, and any negative count becomes -1, which Finite reads as endless.
    /// </summary>
    internal void SetLoops(int count) => loops = count < 0 ? -1 : Math.Max(count, 1);

    internal void Step(float dt)
    {
        if (target != null && target.IsDestroyed)
        {
            Drop();
            return;
        }
        // A zero step, as in a pause, does nothing: even a tween without delay does not start on
        // it.
        if (!(dt > 0f))
            return;

        var v = version;
        if (!started)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
                return;
            // Time beyond the delay goes to the first play: 0.1 s left and a step of 0.25 s give
            // it 0.15 s.
            dt = -delayLeft;
            Begin();
            if (version != v)
                return;
        }

        if (duration <= 0f)
        {
            // Each update plays a zero-length loop once, so endless loops cannot spin forever here.
            if (Finite && ++playsDone >= loops)
            {
                Complete();
                return;
            }
            Apply(endValue);
        }
        else
        {
            elapsed += dt;
            if (elapsed >= duration)
            {
                // One long step can cover several plays: with a duration of 1 and elapsed 2.5, two
                // plays are counted and 0.5 carries over.
                var passes = MathF.Floor(elapsed / duration);
                if (Finite && playsDone + passes >= loops)
                {
                    Complete();
                    return;
                }
                if (Finite)
                    playsDone += (int)passes;
                elapsed -= passes * duration;
                // Rounding in the division and product can leave elapsed just outside the play, so
                // it restarts from 0.
                if (elapsed >= duration || elapsed < 0f)
                    elapsed = 0f;
            }
            Apply(Vector4.Lerp(startValue, endValue, Easing.Evaluate(ease, elapsed / duration)));
        }
        // The setter may have killed the tween, in which case its update callback must not run.
        if (version == v)
            onUpdate?.Invoke();
    }

    /// <summary>Finishes now: to the end value with its callbacks, or silently where it stands.</summary>
    internal void Kill(bool complete)
    {
        if (!complete)
        {
            Drop();
            return;
        }
        if (!started)
        {
            // Completion never comes without its start, so callers can rely on the order.
            var v = version;
            // Set before the callback, so a completing kill from inside onStart goes straight to
            // Complete instead of raising onStart again.
            started = true;
            onStart?.Invoke();
            if (version != v)
                return;
        }
        Complete();
    }

    internal void Drop()
    {
        // A callback that throws after completion leads the runner to drop the tween again; this
        // check keeps its active count from falling twice.
        if (!alive)
            return;
        alive = false;
        version++;
        owner.OnFinished();
    }

    void Begin()
    {
        started = true;
        // Read before onStart, so a change that callback makes to the value does not move the
        // starting point.
        startValue = Read();
        onStart?.Invoke();
    }

    void Complete()
    {
        // Marked finished first: callbacks see the handle inactive and cannot complete it twice.
        Drop();
        Apply(endValue);
        onUpdate?.Invoke();
        onComplete?.Invoke();
    }

    /// <summary>
    /// The casts depend on the runner's pairing of kind and delegate type; a mismatch would throw.
    /// </summary>
    Vector4 Read() => kind switch
    {
        TweenKind.Float => new Vector4(((Func<float>)getter!)(), 0f, 0f, 0f),
        TweenKind.Vector2 => new Vector4(((Func<Vector2>)getter!)(), 0f, 0f),
        TweenKind.Vector3 => new Vector4(((Func<Vector3>)getter!)(), 0f),
        _ => ToVector(((Func<Color>)getter!)()),
    };

    void Apply(Vector4 value)
    {
        switch (kind)
        {
            case TweenKind.Float:
                ((Action<float>)setter!)(value.X);
                break;
            case TweenKind.Vector2:
                ((Action<Vector2>)setter!)(new Vector2(value.X, value.Y));
                break;
            case TweenKind.Vector3:
                ((Action<Vector3>)setter!)(new Vector3(value.X, value.Y, value.Z));
                break;
            default:
                ((Action<Color>)setter!)(new Color(value.X, value.Y, value.Z, value.W));
                break;
        }
    }

    internal static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
