/*
 * Copies the declared defaults into a float array, so each animator changes its own values while
 * the controller stays shared. The animator's getters and setters come in by hash through Find,
 * which also checks the type; conditions carry an index and read the array directly.
 * AnimatorPlayback asks Hold first and calls Consume only for a transition it takes.
 */
namespace Resonance.Engine.Animation;

using Resonance.Engine.Core;

/// <summary>
/// One animator's parameter values, in the controller's order and found by name hash, and the
/// transition conditions read from them. Bools and triggers hold 0 or 1.
/// </summary>
sealed class AnimatorParameters
{
    readonly Animator owner;
    readonly AnimatorController controller;
    readonly float[] values;
    readonly Dictionary<int, int> index;

    public AnimatorParameters(Animator owner, AnimatorController controller)
    {
        this.owner = owner;
        this.controller = controller;
        var declared = controller.parameters;
        values = new float[declared.Count];
        index = new Dictionary<int, int>(declared.Count);
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = declared[i].DefaultValue;
            // If two parameters share a hash, the later one is found by id.
            index[declared[i].Hash] = i;
        }
    }

    public int Count => values.Length;

    public bool Has(int id) => index.ContainsKey(id);

    public void Set(int id, AnimatorParameterType type, float value)
    {
        var i = Find(id, type);
        if (i >= 0)
            values[i] = value;
    }

    public float Get(int id, AnimatorParameterType type)
    {
        var i = Find(id, type);
        return i >= 0 ? values[i] : 0f;
    }

    /// <summary>
    /// Gives -1 for an unknown hash or another type, so Set does nothing and Get returns 0;
    /// GetFloat on an Int parameter does not convert.
    /// </summary>
    int Find(int id, AnimatorParameterType type)
    {
        if (!index.TryGetValue(id, out var i))
        {
            Log.Once(LogLevel.Warning, $"animator-param:{controller.ContentPath}:{id}", $"{owner}: controller '{controller.ContentPath}' has no parameter with hash {id}");
            return -1;
        }
        var declared = controller.parameters[i];
        if (declared.Type != type)
        {
            Log.Once(LogLevel.Warning, $"animator-type:{controller.ContentPath}:{id}:{type}", $"{owner}: parameter '{declared.Name}' is a {declared.Type}, not a {type}");
            return -1;
        }
        return i;
    }

    /// <summary>
    /// All conditions must hold; with none the result is true, leaving the exit time to decide.
    /// </summary>
    public bool Hold(AnimatorTransition t)
    {
        var declared = controller.parameters;
        foreach (var c in t.conditions)
        {
            if (!c.Holds(values[c.parameter], declared[c.parameter].Type))
                return false;
        }
        return true;
    }

    /// <summary>Clears the triggers <paramref name="t"/> tests: taking a transition uses them up.</summary>
    public void Consume(AnimatorTransition t)
    {
        // Playback consumes before it picks an entry in the target machine, so a trigger spent
        // here no longer counts there.
        var declared = controller.parameters;
        foreach (var c in t.conditions)
        {
            if (declared[c.parameter].Type == AnimatorParameterType.Trigger)
                values[c.parameter] = 0f;
        }
    }
}
