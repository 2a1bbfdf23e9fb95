namespace Resonance.Engine.Core;

using System.Collections;

/// <summary>
/// A component with an enabled flag and the per-frame hooks. A behaviour is <em>live</em> while it
/// is enabled and its object is active in a loaded scene; only live behaviours get
/// <see cref="OnFirstFrame"/>, <see cref="OnStep"/>, <see cref="OnFrame"/> and <see cref="OnAfterUpdates"/>.
/// <list type="bullet">
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/>: on becoming live / ceasing to be.</item>
/// <item><see cref="OnFirstFrame"/>: once, before the first <see cref="OnFrame"/>, at the first-frame
/// pass of the frame after the behaviour first became live.</item>
/// <item><see cref="OnStep"/>: every physics step (0.02 s of game time).</item>
/// <item><see cref="OnFrame"/>, then <see cref="OnAfterUpdates"/>: every frame.</item>
/// <item>Trigger and contact reports come from the physics layers, through the listener interfaces
/// each defines, to every behaviour of an active object that implements them, enabled or not:
/// zones test their own enabled flag.</item>
/// </list>
/// Hooks added or removed while a pass runs take effect from the next pass. Routines started here
/// run until done, or until the object is deactivated or destroyed; disabling alone keeps them.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool isLive;
    internal bool firstFrameDone;
    internal bool firstFrameQueued;
    internal HookMask hookMask = HookMask.Unknown;
    internal int stepHookIndex = -1;
    internal int frameHookIndex = -1;
    internal int lateHookIndex = -1;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (ownerObject != null)
                ownerObject.World.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled and on an active object in a loaded scene.</summary>
    public bool IsActiveAndEnabled => isLive;

    /// <summary>Starts a routine that runs to its first wait now and resumes in the routine pass of later frames.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (ownerObject == null || !ownerObject.IsLive)
        {
            Log.Warning($"Routine not started on {this}: its object is inactive");
            return Routine.Finished;
        }
        return ownerObject.World.Routines.Start(this, body);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnStep() { }
    protected virtual void OnFrame() { }
    protected virtual void OnAfterUpdates() { }

    internal void InvokeEnable() => OnEnable();
    internal void InvokeDisable() => OnDisable();
    internal void InvokeFirstFrame() => OnFirstFrame();
    internal void InvokeStep() => OnStep();
    internal void InvokeFrame() => OnFrame();
    internal void InvokeAfterUpdates() => OnAfterUpdates();
}
