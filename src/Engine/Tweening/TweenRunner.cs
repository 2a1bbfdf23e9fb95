namespace Resonance.Engine.Tweening;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// Owns and advances the tweens. The frame loop calls <see cref="Update"/> once per frame; tweens
/// started meanwhile, callbacks included, join at the start of the next update.
/// </summary>
public sealed class TweenRunner : IWorldSystem
{
    TweenCore[] active = new TweenCore[64];
    int activeLength;
    TweenCore[] pending = new TweenCore[16];
    int pendingLength;
    readonly Stack<TweenCore> pool = new();
    int activeCount;
    bool updating;
    readonly World world;

    /// <summary>A runner whose callbacks fail as <paramref name="world"/>'s hooks do (<see cref="World.ThrowOnHookException"/>).</summary>
    public TweenRunner(World world) => this.world = world;

    /// <summary>The runner of the current world, the one the <see cref="Tweens"/> facade starts tweens on.</summary>
    public static TweenRunner Current => Of(World.Current);

    /// <summary>
    /// The runner of <paramref name="world"/>; its tweens advance only in a world composed with it at
    /// its animate phase (a throwaway world that builds scenes to check them keeps them queued).
    /// </summary>
    public static TweenRunner Of(World world) => world.Services.GetOrAdd(() => new TweenRunner(world));

    void IWorldSystem.Run(FramePhase phase) => Update(Time.DeltaTime, Time.UnscaledDeltaTime);

    /// <summary>Tweens started and not yet finished, those waiting for their first update included.</summary>
    public int ActiveCount => activeCount;

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Start(TweenKind.Float, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);

    public Tween ToVector2(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Start(TweenKind.Vector2, getter, setter, new Vector4(endValue, 0f, 0f), duration);

    public Tween ToVector3(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Start(TweenKind.Vector3, getter, setter, new Vector4(endValue, 0f), duration);

    public Tween ToColor(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Start(TweenKind.Color, getter, setter, TweenCore.ToVector(endValue), duration);

    Tween Start(TweenKind kind, Delegate? getter, Delegate? setter, Vector4 end, float duration)
    {
        if (getter == null || setter == null)
        {
            Log.Error("Tween not started: its getter or setter is missing.");
            return default;
        }
        var core = pool.Count > 0 ? pool.Pop() : new TweenCore(this);
        core.Init(kind, getter, setter, end, duration);
        if (pendingLength == pending.Length)
            Array.Resize(ref pending, pending.Length * 2);
        pending[pendingLength++] = core;
        activeCount++;
        return new Tween(core);
    }

    /// <summary>Advances every running tween by its frame time: scaled by default, unscaled where asked.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (updating)
        {
            Log.Warning("Tween update called from inside a tween callback; ignored.");
            return;
        }
        updating = true;
        try
        {
            AdmitPending();
            var count = activeLength;
            for (var i = 0; i < count; i++)
            {
                var core = active[i];
                if (!core.alive)
                    continue;
                var step = (core, core.unscaled ? unscaledDeltaTime : deltaTime);
                if (!HookGuard.Run(world, static s => s.core.Step(s.Item2), step, static (_, e) => Failure(e)))
                    core.Drop();
            }
        }
        finally
        {
            Sweep();
            updating = false;
        }
    }

    /// <summary>Kills every tween bound to <paramref name="target"/>; returns how many.</summary>
    public int Kill(ILifetime target, bool complete)
    {
        var killed = 0;
        // Counts fixed up front: tweens started by the completion callbacks are left alone.
        var count = activeLength;
        for (var i = 0; i < count; i++)
            killed += KillIfBound(active[i], target, complete);
        count = pendingLength;
        for (var i = 0; i < count; i++)
            killed += KillIfBound(pending[i], target, complete);
        return killed;
    }

    /// <summary>Stops every tween without calling back.</summary>
    public void KillAll()
    {
        for (var i = 0; i < activeLength; i++)
            active[i].Drop();
        for (var i = 0; i < pendingLength; i++)
            pending[i].Drop();
    }

    internal void Kill(TweenCore core, bool complete)
    {
        if (!HookGuard.Run(world, static s => s.core.Kill(s.complete), (core, complete), static (_, e) => Failure(e)))
            core.Drop();
    }

    internal void OnFinished() => activeCount--;

    int KillIfBound(TweenCore core, ILifetime target, bool complete)
    {
        if (!core.alive || !ReferenceEquals(core.target, target))
            return 0;
        Kill(core, complete);
        return 1;
    }

    static string Failure(Exception e) => $"Tween stopped: a callback threw {e.GetType().Name}: {e.Message}";

    void AdmitPending()
    {
        for (var i = 0; i < pendingLength; i++)
        {
            var core = pending[i];
            pending[i] = null!;
            if (activeLength == active.Length)
                Array.Resize(ref active, active.Length * 2);
            active[activeLength++] = core;
        }
        pendingLength = 0;
    }

    void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < activeLength; i++)
        {
            var core = active[i];
            if (core.alive)
            {
                active[kept++] = core;
                continue;
            }
            core.Release();
            pool.Push(core);
        }
        Array.Clear(active, kept, activeLength - kept);
        activeLength = kept;
    }
}
