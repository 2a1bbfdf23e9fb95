/*
 * Records the hooks a Behaviour receives as "name.hook" entries, so that tests can compare their
 * order. In the create and frame hooks the entry is written before the optional callback runs, so
 * it precedes anything the callback causes.
 */
namespace Resonance.Engine.Tests.Core;

using Resonance.Engine.Core;

/// <summary>A behaviour that writes each hook it receives into a shared journal.</summary>
class Probe : Behaviour
{
    /// <summary>
    /// A test may replace this with a shared list, but entries written earlier stay in the old one.
    /// </summary>
    public List<string> journal = new();
    public Action<Probe>? onCreate;
    public Action<Probe>? onFrame;

    protected void Note(string hook) => journal.Add($"{SceneObject.name}.{hook}");

    protected override void OnCreate()
    {
        Note("create");
        onCreate?.Invoke(this);
    }

    protected override void OnEnable() => Note("enable");
    protected override void OnFirstFrame() => Note("first");

    protected override void OnFrame()
    {
        Note("frame");
        onFrame?.Invoke(this);
    }

    protected override void OnAfterUpdates() => Note("after");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroyed() => Note("destroyed");
}

/// <summary>A probe that also notes physics steps.</summary>
sealed class StepProbe : Probe
{
    protected override void OnStep() => Note("step");
}
