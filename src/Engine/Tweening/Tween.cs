namespace Resonance.Engine.Tweening;

using Resonance.Engine.Core;

/// <summary>
/// A handle on a running tween. It goes inert once its tween has completed or been killed, even after
/// the tween object is reused; <c>default(Tween)</c> is inert too. Builder calls on an inert handle do nothing.
/// </summary>
public readonly struct Tween
{
    readonly TweenCore? core;
    readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive => core != null && core.version == version;

    /// <summary>Seconds to wait before the tween starts and reads its start value; ignored once started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (IsActive)
            core!.SetDelay(seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (IsActive)
            core!.ease = ease;
        return this;
    }

    /// <summary>Total number of plays, each restarting from the start value; -1 plays forever.</summary>
    public Tween SetLoops(int count)
    {
        if (IsActive)
            core!.SetLoops(count);
        return this;
    }

    public Tween OnStart(Action callback)
    {
        if (IsActive)
            core!.onStart = callback;
        return this;
    }

    public Tween OnUpdate(Action callback)
    {
        if (IsActive)
            core!.onUpdate = callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        if (IsActive)
            core!.onComplete = callback;
        return this;
    }

    /// <summary>Binds the tween to a target: once the target is destroyed the tween is dropped without callbacks.</summary>
    public Tween SetTarget(ILifetime target)
    {
        if (IsActive)
            core!.target = target;
        return this;
    }

    /// <summary>Runs on unscaled frame time, so it keeps going while the game is paused.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (IsActive)
            core!.unscaled = unscaled;
        return this;
    }

    /// <summary>
    /// Stops the tween. With completion the value jumps to its end, the update callback runs once and the
    /// completion callback runs now (preceded by the start callback if the tween was still waiting).
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
            core!.owner.Kill(core, complete);
    }
}
