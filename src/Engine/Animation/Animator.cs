using System.Reflection;
using System.Text;

namespace Resonance.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and children: parameters drive transitions
/// between states, each state's clip keys transforms and component values, layers are applied in
/// order and override the ones below by their weight. Runs on game time in the frame pass, so it
/// stands still while the time scale is 0.
/// </summary>
public sealed class Animator : Behaviour
{
    static readonly Dictionary<Type, Func<string, object?>> objectResolvers = new();
    static readonly Lock resolverGate = new();
    static readonly AnimatorController none = AnimatorController.Empty();
    static readonly EventReceiver[] unheard = new EventReceiver[0];

    /// <summary>The content this animator plays; set <see cref="Controller"/> to change it at run time.</summary>
    public AnimatorController? controller;

    /// <summary>Multiplies every state's speed.</summary>
    public float speed = 1f;

    AnimatorController? bound;
    float[] values = [];
    LayerPlayback[] layers = [];
    AnimatedChannel[] channels = [];
    int[][] curveChannels = [];
    EventReceiver[][][] eventReceivers = [];
    Dictionary<AnimatorNode, StateMachineBehaviour[]>[] behaviours = [];
    Dictionary<int, int> parameterIndex = new();
    readonly List<AnimatedChannel> touched = new();
    int stamp;
    bool posed;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bound = null;
        }
    }

    /// <summary>FNV-1a of the UTF-8 name: the same on every run and machine, so hashes can be kept in fields.</summary>
    public static int StringToHash(string name)
    {
        var hash = 2166136261u;
        Span<byte> buffer = stackalloc byte[256];
        var bytes = Encoding.UTF8.GetMaxByteCount(name.Length) <= buffer.Length ? buffer : new byte[Encoding.UTF8.GetByteCount(name)];
        var count = Encoding.UTF8.GetBytes(name, bytes);
        for (var i = 0; i < count; i++)
        {
            hash ^= bytes[i];
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    /// <summary>How sprite-like keys (content strings) become values of a member of type <paramref name="type"/>.</summary>
    public static void RegisterObjectResolver(Type type, Func<string, object?> resolve)
    {
        lock (resolverGate)
            objectResolvers[type] = resolve;
    }

    public int LayerCount => layers.Length;
    public int ParameterCount => values.Length;

    // Parameters

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value) => Set(id, AnimatorParameterType.Float, value);
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    public void SetInteger(int id, int value) => Set(id, AnimatorParameterType.Int, value);
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value) => Set(id, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>Sets the trigger until a transition it fires consumes it.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 0f);

    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => Get(id, AnimatorParameterType.Float);
    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id) => (int)Get(id, AnimatorParameterType.Int);
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => Get(id, AnimatorParameterType.Bool) != 0f;
    public bool GetTrigger(string name) => GetTrigger(StringToHash(name));
    public bool GetTrigger(int id) => Get(id, AnimatorParameterType.Trigger) != 0f;

    public bool HasParameter(int id)
    {
        EnsureBound();
        return parameterIndex.ContainsKey(id);
    }

    void Set(int id, AnimatorParameterType type, float value)
    {
        var i = Find(id, type);
        if (i >= 0)
            values[i] = value;
    }

    float Get(int id, AnimatorParameterType type)
    {
        var i = Find(id, type);
        return i >= 0 ? values[i] : 0f;
    }

    int Find(int id, AnimatorParameterType type)
    {
        EnsureBound();
        if (!parameterIndex.TryGetValue(id, out var i))
        {
            Log.Once(LogLevel.Warning, $"animator-param:{bound?.ContentPath}:{id}", $"{this}: controller '{bound?.ContentPath}' has no parameter with hash {id}");
            return -1;
        }
        var actual = bound!.parameters[i].Type;
        if (actual != type)
        {
            Log.Once(LogLevel.Warning, $"animator-type:{bound.ContentPath}:{id}:{type}", $"{this}: parameter '{bound.parameters[i].Name}' is a {actual}, not a {type}");
            return -1;
        }
        return i;
    }

    // Layers and states

    public int GetLayerIndex(string layerName)
    {
        EnsureBound();
        return bound!.GetLayerIndex(layerName);
    }

    public float GetLayerWeight(int layer) => layer >= 0 && layer < layers.Length ? layers[layer].weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        if (layer < 0 || layer >= layers.Length)
        {
            Log.Warning($"{this}: no layer {layer}");
            return;
        }
        layers[layer].weight = Math.Clamp(float.IsNaN(weight) ? 0f : weight, 0f, 1f);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        EnsureBound();
        if (layer < 0 || layer >= layers.Length || layers[layer].current == null)
            return default;
        var l = layers[layer];
        return Info(l.current!, l.time);
    }

    /// <summary>The state being faded to; default when no transition runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        EnsureBound();
        if (layer < 0 || layer >= layers.Length || layers[layer].next == null)
            return default;
        var l = layers[layer];
        return Info(l.next!, l.nextTime);
    }

    public bool IsInTransition(int layer) => layer >= 0 && layer < layers.Length && layers[layer].next != null;

    /// <summary>
    /// Jumps to a state at once, without a crossfade: by name or path ("Attacks/A1"), in
    /// <paramref name="layer"/> or, with -1, the first layer that has it.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        EnsureBound();
        for (var li = layer < 0 ? 0 : layer; li < layers.Length && (layer < 0 || li == layer); li++)
        {
            var state = FindState(bound!.layers[li], stateName);
            if (state == null)
                continue;
            var l = layers[li];
            var from = l.Active;
            if (from != null)
                ExitChain(li, from, state);
            EnterAncestors(li, state, from);
            l.next = null;
            Start(li, state, normalizedTime);
            return;
        }
        Log.Warning($"{this}: no state '{stateName}'{(layer >= 0 ? $" in layer {layer}" : "")}");
    }

    static AnimatorState? FindState(AnimatorLayer layer, string name)
    {
        foreach (var s in layer.states)
        {
            if (s.fullPath == name)
                return s;
        }
        foreach (var s in layer.states)
        {
            if (s.name == name)
                return s;
        }
        return null;
    }

    /// <summary>Binds again to the objects under this one (after children were added or renamed) and restarts every layer.</summary>
    public void Rebind()
    {
        bound = null;
        EnsureBound();
    }

    // Frame

    protected override void OnFrame()
    {
        EnsureBound();
        var dt = Time.DeltaTime * speed;
        if (dt != 0f)
        {
            for (var i = 0; i < layers.Length; i++)
                StepLayer(i, dt);
        }
        else if (posed)
            return;
        Pose();
        posed = true;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds and poses; the frame pass does this with game time.</summary>
    internal void Advance(float dt)
    {
        EnsureBound();
        for (var i = 0; i < layers.Length; i++)
            StepLayer(i, dt);
        Pose();
    }

    void EnsureBound()
    {
        var c = controller ?? none;
        if (bound == c)
            return;
        bound = c;
        Bind(c);
    }

    void Bind(AnimatorController c)
    {
        values = new float[c.parameters.Count];
        parameterIndex = new Dictionary<int, int>(c.parameters.Count);
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = c.parameters[i].DefaultValue;
            parameterIndex[c.parameters[i].Hash] = i;
        }
        BindChannels(c);
        BindEvents(c);
        layers = new LayerPlayback[c.layers.Count];
        behaviours = new Dictionary<AnimatorNode, StateMachineBehaviour[]>[c.layers.Count];
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i] = new LayerPlayback { weight = c.layers[i].defaultWeight };
            behaviours[i] = MakeBehaviours(c.layers[i]);
        }
        posed = false;
        for (var i = 0; i < layers.Length; i++)
        {
            var root = c.layers[i].root;
            if (root.defaultNode != null)
            {
                var state = EnterFrom(i, root, null);
                Start(i, state, 0f);
            }
        }
    }

    Dictionary<AnimatorNode, StateMachineBehaviour[]> MakeBehaviours(AnimatorLayer layer)
    {
        var result = new Dictionary<AnimatorNode, StateMachineBehaviour[]>();
        AddBehaviours(layer.root, result);
        return result;
    }

    void AddBehaviours(AnimatorNode node, Dictionary<AnimatorNode, StateMachineBehaviour[]> into)
    {
        if (node.behaviours.Length > 0)
        {
            var list = new StateMachineBehaviour[node.behaviours.Length];
            for (var i = 0; i < list.Length; i++)
            {
                var entry = node.behaviours[i];
                var b = (StateMachineBehaviour)Activator.CreateInstance(entry.type)!;
                foreach (var (member, value) in entry.fields)
                {
                    if (member is FieldInfo f)
                        f.SetValue(b, value);
                    else
                        ((PropertyInfo)member).SetValue(b, value);
                }
                list[i] = b;
            }
            into[node] = list;
        }
        if (node is AnimatorStateMachine m)
        {
            foreach (var child in m.children)
                AddBehaviours(child, into);
        }
    }

    // State machine

    void StepLayer(int li, float dt)
    {
        var l = layers[li];
        if (l.current == null)
            return;
        l.previousTime = l.time;
        l.time += dt * l.current.speed;
        if (l.next != null)
        {
            l.nextPreviousTime = l.nextTime;
            l.nextTime += dt * l.next.speed;
            l.elapsed += dt;
        }
        if (l.weight > 0f)
        {
            FireEvents(l.current, l.previousTime, l.time, l.fresh);
            if (l.next != null)
                FireEvents(l.next, l.nextPreviousTime, l.nextTime, l.nextFresh);
        }
        l.fresh = false;
        l.nextFresh = false;
        if (l.next != null && l.elapsed >= l.duration)
        {
            l.current = l.next;
            l.time = l.nextTime;
            l.previousTime = l.nextPreviousTime;
            l.next = null;
        }
        if (l.next == null && l.current != null)
            TryTransitions(li, l);
        var active = l.Active;
        if (active != null)
            Update(li, active, l.next != null ? l.nextTime : l.time);
    }

    void TryTransitions(int li, LayerPlayback l)
    {
        var layer = bound!.layers[li];
        var state = l.current!;
        foreach (var t in layer.anyState)
        {
            if (!t.toSelf && t.target == state)
                continue;
            if (Ready(t, state, l.previousTime, l.time))
            {
                Begin(li, l, t);
                return;
            }
        }
        foreach (var t in state.transitions)
        {
            if (Ready(t, state, l.previousTime, l.time))
            {
                Begin(li, l, t);
                return;
            }
        }
    }

    bool Ready(AnimatorTransition t, AnimatorState state, float previousTime, float time)
    {
        if (t.hasExitTime)
        {
            var length = state.Length;
            var now = time / length;
            if (now < t.exitTime)
                return false;
            if (state.Loop && t.exitTime < 1f)
            {
                // A looping state reaches an exit time below one play once in every loop.
                var before = previousTime / length;
                if (now - MathF.Floor(now) < t.exitTime && MathF.Floor(now) == MathF.Floor(before))
                    return false;
            }
        }
        return ConditionsHold(t);
    }

    bool ConditionsHold(AnimatorTransition t)
    {
        var ps = bound!.parameters;
        foreach (var c in t.conditions)
        {
            if (!c.Holds(values[c.parameter], ps[c.parameter].Type))
                return false;
        }
        return true;
    }

    void Consume(AnimatorTransition t)
    {
        var ps = bound!.parameters;
        foreach (var c in t.conditions)
        {
            if (ps[c.parameter].Type == AnimatorParameterType.Trigger)
                values[c.parameter] = 0f;
        }
    }

    void Begin(int li, LayerPlayback l, AnimatorTransition t)
    {
        Consume(t);
        var from = l.current!;
        var offset = t.offset;
        var duration = t.duration;
        AnimatorNode? target = t.target;
        var stayIn = false;
        if (t.toExit)
        {
            // Leaving a machine: its own exit transitions first, else the parent machine's entry again.
            var machine = from.parent!;
            target = machine.parent;
            stayIn = true;
            foreach (var e in machine.exitTransitions)
            {
                if (ConditionsHold(e))
                {
                    Consume(e);
                    target = e.target;
                    stayIn = false;
                    break;
                }
            }
        }
        ExitChain(li, from, target!, stayIn);
        var state = target as AnimatorState ?? EnterFrom(li, (AnimatorStateMachine)target!, from, !stayIn);
        if (target is AnimatorState)
            EnterAncestors(li, state, from);
        if (duration > 0f)
        {
            l.next = state;
            l.nextTime = offset * state.Length;
            l.nextPreviousTime = l.nextTime;
            l.nextFresh = true;
            l.elapsed = 0f;
            l.duration = duration;
            Enter(li, state, state, l.nextTime);
        }
        else
            Start(li, state, offset);
    }

    void Start(int li, AnimatorState state, float normalizedTime)
    {
        var l = layers[li];
        l.current = state;
        l.time = normalizedTime * state.Length;
        l.previousTime = l.time;
        l.fresh = true;
        l.next = null;
        Enter(li, state, state, l.time);
    }

    /// <summary>Tells the state and the machines around it that <paramref name="to"/> does not share that they are left, innermost first.</summary>
    /// <remarks>With <paramref name="stayIn"/>, a machine equal to <paramref name="to"/> is kept (its entry runs again without leaving it).</remarks>
    void ExitChain(int li, AnimatorState from, AnimatorNode to, bool stayIn = false)
    {
        var info = Info(from, layers[li].time);
        Tell(li, from, info, 2);
        for (var m = from.parent; m?.parent != null; m = m.parent)
        {
            if (m.Contains(to) || (stayIn && m == to))
                break;
            Tell(li, m, info, 2);
        }
    }

    /// <summary>Enters the machines holding <paramref name="state"/> that <paramref name="from"/> is not in, outermost first.</summary>
    void EnterAncestors(int li, AnimatorNode state, AnimatorState? from) => EnterMachinesAbove(li, state.parent, from);

    void EnterMachinesAbove(int li, AnimatorStateMachine? m, AnimatorState? from)
    {
        if (m?.parent == null || (from != null && m.Contains(from)))
            return;
        EnterMachinesAbove(li, m.parent, from);
        Tell(li, m, MachineInfo(m), 0);
    }

    /// <summary>Enters <paramref name="machine"/> (and those above it that <paramref name="from"/> is not in) and follows entries down to a state.</summary>
    AnimatorState EnterFrom(int li, AnimatorStateMachine machine, AnimatorState? from, bool enterFirst = true)
    {
        EnterMachinesAbove(li, machine.parent, from);
        var m = machine;
        var tell = enterFirst;
        while (true)
        {
            if (tell && m.parent != null)
                Tell(li, m, MachineInfo(m), 0);
            tell = true;
            AnimatorNode? pick = null;
            foreach (var e in m.entryTransitions)
            {
                if (ConditionsHold(e))
                {
                    Consume(e);
                    pick = e.target;
                    break;
                }
            }
            pick ??= m.defaultNode!;
            if (pick is AnimatorState s)
                return s;
            m = (AnimatorStateMachine)pick;
        }
    }

    void Enter(int li, AnimatorState state, AnimatorNode node, float time) => Tell(li, node, Info(state, time), 0);

    void Update(int li, AnimatorState state, float time)
    {
        var table = behaviours[li];
        if (table.Count == 0)
            return;
        var info = Info(state, time);
        UpdateMachines(li, state.parent, info);
        Tell(li, state, info, 1);
    }

    void UpdateMachines(int li, AnimatorStateMachine? m, AnimatorStateInfo info)
    {
        if (m?.parent == null)
            return;
        UpdateMachines(li, m.parent, info);
        Tell(li, m, info, 1);
    }

    /// <summary>0 enter, 1 update, 2 exit.</summary>
    void Tell(int li, AnimatorNode node, AnimatorStateInfo info, int what)
    {
        if (!behaviours[li].TryGetValue(node, out var list))
            return;
        foreach (var b in list)
        {
            HookGuard.Run(World.Current, static s =>
            {
                switch (s.what)
                {
                    case 0: s.b.OnStateEnter(s.animator, s.info, s.li); break;
                    case 1: s.b.OnStateUpdate(s.animator, s.info, s.li); break;
                    default: s.b.OnStateExit(s.animator, s.info, s.li); break;
                }
            }, (b, animator: this, info, li, what, node), static (s, e) => $"{s.animator}: state behaviour {s.b.GetType().Name} on '{s.node.fullPath}' failed: {e}");
        }
    }

    AnimatorStateInfo Info(AnimatorState state, float time) =>
        new(state.nameHash, state.fullPathHash, time / state.Length, state.Length, state.speed * speed, state.Loop);

    static AnimatorStateInfo MachineInfo(AnimatorStateMachine m) =>
        new(StringToHash(m.name), StringToHash(m.fullPath), 0f, 0f, 1f, false);

    // Events

    void FireEvents(AnimatorState state, float from, float to, bool fresh)
    {
        var clip = state.clip;
        if (clip == null || clip.events.Count == 0)
            return;
        var lo = MathF.Min(from, to);
        var hi = MathF.Max(from, to);
        var length = clip.Length;
        var receivers = eventReceivers[clip.index];
        if (!clip.Loop || length <= 0f)
        {
            for (var i = 0; i < clip.events.Count; i++)
            {
                var t = clip.events[i].Time;
                if ((t > lo || (fresh && t >= lo)) && t <= hi)
                    Call(clip, i, receivers[i]);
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
                    Call(clip, i, receivers[i]);
            }
        }
    }

    void Call(AnimationClip clip, int index, EventReceiver[] receivers)
    {
        if (ReferenceEquals(receivers, unheard))
        {
            // Said once per animator and event; later crossings stay silent and cost nothing.
            Log.Warning($"{this}: clip '{clip.Name}' event '{clip.events[index].Function}' has no receiver on '{SceneObject.name}'");
            eventReceivers[clip.index][index] = [];
            return;
        }
        foreach (var r in receivers)
        {
            if (r.component.IsDestroyed)
                continue;
            HookGuard.Run(World.Current, static s => s.r.method.Invoke(s.r.component, BindingFlags.DoNotWrapExceptions, null, s.r.arguments, null),
                (r, animator: this, function: clip.events[index].Function), static (s, e) => $"{s.animator}: animation event '{s.function}' on {s.r.component} failed: {e}");
        }
    }

    void BindEvents(AnimatorController c)
    {
        eventReceivers = new EventReceiver[c.clips.Count][][];
        var found = new List<EventReceiver>();
        for (var ci = 0; ci < c.clips.Count; ci++)
        {
            var clip = c.clips[ci];
            var perEvent = new EventReceiver[clip.events.Count][];
            for (var ei = 0; ei < clip.events.Count; ei++)
            {
                found.Clear();
                foreach (var component in SceneObject.Components)
                {
                    var receiver = Receiver(component, clip.events[ei]);
                    if (receiver.HasValue)
                        found.Add(receiver.Value);
                }
                perEvent[ei] = found.Count == 0 ? unheard : found.ToArray();
            }
            eventReceivers[ci] = perEvent;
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

    // Pose

    void BindChannels(AnimatorController c)
    {
        var byTarget = new Dictionary<(object, CurveProperty, string), int>();
        var list = new List<AnimatedChannel>();
        curveChannels = new int[c.clips.Count][];
        for (var ci = 0; ci < c.clips.Count; ci++)
        {
            var clip = c.clips[ci];
            var map = new int[clip.curves.Count];
            for (var k = 0; k < clip.curves.Count; k++)
                map[k] = BindCurve(clip, clip.curves[k], byTarget, list);
            curveChannels[ci] = map;
        }
        channels = list.ToArray();
        foreach (var ch in channels)
            ch.Capture();
    }

    int BindCurve(AnimationClip clip, AnimationCurve curve, Dictionary<(object, CurveProperty, string), int> byTarget, List<AnimatedChannel> list)
    {
        var where = $"{bound!.ContentPath}: clip '{clip.Name}'";
        var t = curve.path.Length == 0 ? Transform : Transform.Find(curve.path);
        if (t == null)
        {
            Log.Warning($"{where}: no object '{curve.path}' under '{SceneObject.name}'");
            return -1;
        }
        object target = t;
        MemberAccess? access = null;
        if (curve.component != null)
        {
            Component? component = null;
            foreach (var candidate in t.SceneObject.Components)
            {
                for (var type = candidate.GetType(); type != null && component == null; type = type.BaseType)
                {
                    if (type.Name == curve.component)
                        component = candidate;
                }
                if (component != null)
                    break;
            }
            if (component == null)
            {
                Log.Warning($"{where}: no {curve.component} on '{t.SceneObject.name}'");
                return -1;
            }
            access = MemberAccess.Of(component.GetType(), curve.member);
            var want = curve.property switch
            {
                CurveProperty.Float => typeof(float),
                CurveProperty.Color => typeof(Color),
                CurveProperty.Bool => typeof(bool),
                _ => null,
            };
            if (access == null || (want != null ? access.ValueType != want : access.ValueType.IsValueType))
            {
                Log.Error($"{where}: {curve.component} has no public read-write {curve.property} member '{curve.member}'");
                return -1;
            }
            if (curve.property == CurveProperty.Object && !Resolve(curve, access.ValueType, where))
                return -1;
            target = component;
        }
        var key = (target, curve.property, curve.member);
        if (byTarget.TryGetValue(key, out var index))
            return index;
        var ch = new AnimatedChannel
        {
            property = curve.property,
            transform = t,
            target = target,
            description = $"{curve.path} {curve.component}.{curve.member}",
        };
        switch (curve.property)
        {
            case CurveProperty.Float:
                ch.getFloat = (Func<object, float>)access!.Getter;
                ch.setFloat = (Action<object, float>)access.Setter;
                break;
            case CurveProperty.Color:
                ch.getColor = (Func<object, Color>)access!.Getter;
                ch.setColor = (Action<object, Color>)access.Setter;
                break;
            case CurveProperty.Bool:
                ch.getBool = (Func<object, bool>)access!.Getter;
                ch.setBool = (Action<object, bool>)access.Setter;
                break;
            case CurveProperty.Object:
                ch.getObject = access!.ObjectGetter;
                ch.setObject = access.ObjectSetter;
                break;
        }
        byTarget[key] = list.Count;
        list.Add(ch);
        return list.Count - 1;
    }

    static bool Resolve(AnimationCurve curve, Type type, string where)
    {
        lock (resolverGate)
        {
            if (curve.resolvedFor == type)
                return true;
            Func<string, object?>? resolve = null;
            if (type != typeof(string) && type != typeof(object) && !objectResolvers.TryGetValue(type, out resolve))
            {
                Log.Error($"{where}: nothing turns keys into {type.Name} (register a resolver)");
                return false;
            }
            var result = new object?[curve.objects.Length];
            for (var i = 0; i < result.Length; i++)
            {
                var text = curve.objects[i];
                result[i] = text == null ? null : resolve == null ? text : resolve(text);
                if (result[i] != null && !type.IsInstanceOfType(result[i]))
                {
                    Log.Error($"{where}: key '{text}' did not give a {type.Name}");
                    result[i] = null;
                }
            }
            curve.resolved = result;
            curve.resolvedFor = type;
            return true;
        }
    }

    void Pose()
    {
        foreach (var ch in channels)
            ch.ResetFrame();
        for (var li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            var w = l.weight;
            if (w <= 0f || l.current == null)
                continue;
            stamp++;
            touched.Clear();
            Sample(l.current, l.time, false);
            var blend = 0f;
            if (l.next != null)
            {
                Sample(l.next, l.nextTime, true);
                blend = l.duration <= 0f ? 1f : Math.Clamp(l.elapsed / l.duration, 0f, 1f);
            }
            foreach (var ch in touched)
                Combine(ch, blend, w, l.next != null);
        }
        foreach (var ch in channels)
            ch.Apply();
    }

    void Sample(AnimatorState state, float time, bool second)
    {
        var clip = state.clip;
        if (clip == null)
            return;
        var length = clip.Length;
        var t = length <= 0f ? 0f : clip.Loop ? time - MathF.Floor(time / length) * length : Math.Clamp(time, 0f, length);
        var map = curveChannels[clip.index];
        for (var k = 0; k < clip.curves.Count; k++)
        {
            var index = map[k];
            if (index < 0)
                continue;
            var ch = channels[index];
            if (ch.stamp != stamp)
            {
                ch.stamp = stamp;
                ch.maskA = 0;
                ch.maskB = 0;
                touched.Add(ch);
            }
            var curve = clip.curves[k];
            var key = curve.KeyAt(t);
            if (curve.property == CurveProperty.Object)
            {
                var value = curve.resolved[key];
                if (second)
                {
                    ch.objectB = value;
                    ch.maskB |= 1;
                }
                else
                {
                    ch.objectA = value;
                    ch.maskA |= 1;
                }
                continue;
            }
            for (var p = 0; p < curve.stride; p++)
            {
                var part = curve.first + p;
                var v = curve.Sample(key, p, t);
                if (second)
                {
                    ch.b[part] = v;
                    ch.maskB |= 1 << part;
                }
                else
                {
                    ch.a[part] = v;
                    ch.maskA |= 1 << part;
                }
            }
        }
    }

    /// <remarks>In a crossfade, a part only one side keys fades from or to the value it holds, so nothing jumps.</remarks>
    static void Combine(AnimatedChannel ch, float blend, float weight, bool crossfade)
    {
        var mask = ch.maskA | ch.maskB;
        var step = ch.property is CurveProperty.Bool or CurveProperty.Object;
        if (ch.property == CurveProperty.Object)
        {
            // Discrete values switch half-way through a crossfade and at half a layer's weight.
            var holding = crossfade ? ch.getObject!(ch.target!) : null;
            var from = ch.maskA != 0 ? ch.objectA : holding;
            var to = ch.maskB != 0 ? ch.objectB : holding;
            var v = !crossfade ? ch.objectA : blend >= 0.5f ? to : from;
            if (weight >= 0.5f)
                ch.accumObject = v;
            ch.written |= mask;
            return;
        }
        var held = crossfade && (ch.maskA ^ ch.maskB) != 0 ? ch.Held() : default;
        for (var part = 0; part < 4; part++)
        {
            var bit = 1 << part;
            if ((mask & bit) == 0)
                continue;
            float v;
            if (crossfade)
            {
                var from = (ch.maskA & bit) != 0 ? ch.a[part] : held[part];
                var to = (ch.maskB & bit) != 0 ? ch.b[part] : held[part];
                v = step ? (blend >= 0.5f ? to : from) : from + (to - from) * blend;
            }
            else
                v = ch.a[part];
            if (step)
            {
                if (weight >= 0.5f)
                    ch.accum[part] = v;
            }
            else
                ch.accum[part] += (v - ch.accum[part]) * weight;
        }
        ch.written |= mask;
    }
}
