/*
 * Walks each layer's machine tree once, at construction, and makes one behaviour instance per
 * entry found there. After that the tables are only read: AnimatorPlayback calls Tell as states
 * and machines are entered, updated and left, and Tell looks the node up and runs its behaviours
 * in listed order. Layer numbers are the controller's own and are not range-checked here.
 */
namespace Resonance.Engine.Animation;

using System.Reflection;
using Resonance.Engine.Core;

/// <summary>
/// One animator's own instances of the state behaviours its controller names, by layer and by the
/// state or machine they sit on, so designer fields and any state a behaviour keeps stay per animator.
/// </summary>
sealed class AnimatorBehaviours
{
    readonly Animator owner;
    readonly Dictionary<AnimatorNode, StateMachineBehaviour[]>[] byLayer;

    public AnimatorBehaviours(Animator owner, AnimatorController controller)
    {
        this.owner = owner;
        byLayer = new Dictionary<AnimatorNode, StateMachineBehaviour[]>[controller.layers.Count];
        for (var i = 0; i < byLayer.Length; i++)
        {
            byLayer[i] = new Dictionary<AnimatorNode, StateMachineBehaviour[]>();
            Add(controller.layers[i].root, byLayer[i]);
        }
    }

    /// <summary>Whether anything in <paramref name="layer"/> listens at all; updates are skipped when not.</summary>
    public bool Any(int layer) => byLayer[layer].Count > 0;

    /// <summary>
    /// Goes down through nested machines. Nodes without behaviours get no entry, which lets Any
    /// answer from the count alone.
    /// </summary>
    static void Add(AnimatorNode node, Dictionary<AnimatorNode, StateMachineBehaviour[]> into)
    {
        if (node.behaviours.Length > 0)
        {
            var list = new StateMachineBehaviour[node.behaviours.Length];
            for (var i = 0; i < list.Length; i++)
                list[i] = Make(node.behaviours[i]);
            into[node] = list;
        }
        if (node is AnimatorStateMachine m)
        {
            foreach (var child in m.children)
                Add(child, into);
        }
    }

    static StateMachineBehaviour Make(BehaviourEntry entry)
    {
        var b = (StateMachineBehaviour)Activator.CreateInstance(entry.type)!;
        // Values are set after the parameterless constructor has run, so they replace the defaults
        // it gave. A member must be a field or a property, else the cast throws.
        foreach (var (member, value) in entry.fields)
        {
            if (member is FieldInfo f)
                f.SetValue(b, value);
            else
                ((PropertyInfo)member).SetValue(b, value);
        }
        return b;
    }

    /// <summary>
    /// On enter a machine gets info about itself, but on update and exit it gets that of the
    /// playing state.
    /// </summary>
    public void Tell(int layer, AnimatorNode node, AnimatorStateInfo info, StateBehaviourHook hook)
    {
        if (!byLayer[layer].TryGetValue(node, out var list))
            return;
        foreach (var b in list)
        {
            // The static lambdas take everything through the tuple, so no closure is allocated per
            // call.
            HookGuard.Run(World.Current, static s =>
            {
                switch (s.hook)
                {
                    case StateBehaviourHook.Enter: s.b.OnStateEnter(s.owner, s.info, s.layer); break;
                    case StateBehaviourHook.Update: s.b.OnStateUpdate(s.owner, s.info, s.layer); break;
                    case StateBehaviourHook.Exit: s.b.OnStateExit(s.owner, s.info, s.layer); break;
                }
            }, (b, owner, info, layer, hook, node), static (s, e) => $"{s.owner}: state behaviour {s.b.GetType().Name} on '{s.node.fullPath}' failed: {e}");
        }
    }
}
