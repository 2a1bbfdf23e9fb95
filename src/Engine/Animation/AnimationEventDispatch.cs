namespace Resonance.Engine.Animation;

using System.Reflection;
using Resonance.Engine.Core;

/// <summary>
/// Calls the methods an animator's clip events name on the components of the animator's own object,
/// once each time playback crosses an event's time. Receivers are found when the animator binds.
/// </summary>
sealed class AnimationEventDispatch
{
    static readonly EventReceiver[] unheard = new EventReceiver[0];

    readonly Animator owner;
    /// <summary>By clip index, then event index; <see cref="unheard"/> until a missing receiver is reported.</summary>
    readonly EventReceiver[][][] receivers;

    public AnimationEventDispatch(Animator owner, AnimatorController controller)
    {
        this.owner = owner;
        var clips = controller.clips;
        receivers = new EventReceiver[clips.Count][][];
        var found = new List<EventReceiver>();
        for (var ci = 0; ci < clips.Count; ci++)
        {
            var clip = clips[ci];
            var perEvent = new EventReceiver[clip.events.Count][];
            for (var ei = 0; ei < clip.events.Count; ei++)
            {
                found.Clear();
                foreach (var component in owner.SceneObject.Components)
                {
                    var receiver = Receiver(component, clip.events[ei]);
                    if (receiver.HasValue)
                        found.Add(receiver.Value);
                }
                perEvent[ei] = found.Count == 0 ? unheard : found.ToArray();
            }
            receivers[ci] = perEvent;
        }
    }

    /// <summary>Fires the events of <paramref name="state"/>'s clip between two state times; <paramref name="fresh"/> includes the start.</summary>
    public void Fire(AnimatorState state, float from, float to, bool fresh)
    {
        var clip = state.clip;
        if (clip == null || clip.events.Count == 0)
            return;
        var lo = MathF.Min(from, to);
        var hi = MathF.Max(from, to);
        var length = clip.Length;
        var perEvent = receivers[clip.index];
        if (!clip.Loop || length <= 0f)
        {
            for (var i = 0; i < clip.events.Count; i++)
            {
                var t = clip.events[i].Time;
                if ((t > lo || (fresh && t >= lo)) && t <= hi)
                    Call(clip, i, perEvent[i]);
            }
            return;
        }
        // Each crossing of an event's time fires it once, in every loop the frame spans.
        var first = MathF.Floor(lo / length);
        var last = MathF.Min(MathF.Floor(hi / length), first + 64f);
        for (var cycle = first; cycle <= last; cycle++)
        {
            for (var i = 0; i < clip.events.Count; i++)
            {
                var t = cycle * length + clip.events[i].Time;
                if ((t > lo || (fresh && t >= lo)) && t <= hi)
                    Call(clip, i, perEvent[i]);
            }
        }
    }

    void Call(AnimationClip clip, int index, EventReceiver[] heard)
    {
        if (ReferenceEquals(heard, unheard))
        {
            // Said once per animator and event; later crossings stay silent and cost nothing.
            Log.Warning($"{owner}: clip '{clip.Name}' event '{clip.events[index].Function}' has no receiver on '{owner.SceneObject.name}'");
            receivers[clip.index][index] = [];
            return;
        }
        foreach (var r in heard)
        {
            if (r.component.IsDestroyed)
                continue;
            HookGuard.Run(World.Current, static s => s.r.method.Invoke(s.r.component, BindingFlags.DoNotWrapExceptions, null, s.r.arguments, null),
                (r, owner, function: clip.events[index].Function), static (s, e) => $"{s.owner}: animation event '{s.function}' on {s.r.component} failed: {e}");
        }
    }

    static EventReceiver? Receiver(Component component, AnimationEvent e)
    {
        MethodInfo? bare = null;
        foreach (var m in component.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != e.Function || m.IsGenericMethodDefinition)
                continue;
            var ps = m.GetParameters();
            if (ps.Length == 0)
                bare = m;
            else if (ps.Length == 1 && Argument(ps[0].ParameterType, e) is { } arg)
                return new EventReceiver(component, m, [arg]);
        }
        return bare == null ? null : new EventReceiver(component, bare, null);
    }

    static object? Argument(Type type, AnimationEvent e) => e.Argument switch
    {
        AnimationEventArgument.String when type == typeof(string) => e.StringValue ?? "",
        AnimationEventArgument.Int when type == typeof(int) => e.IntValue,
        AnimationEventArgument.Int when type == typeof(float) => (float)e.IntValue,
        AnimationEventArgument.Int when type == typeof(bool) => e.IntValue != 0,
        AnimationEventArgument.Float when type == typeof(float) => e.FloatValue,
        _ => null,
    };
}
