namespace Resonance.Engine.Animation;

/// <summary>
/// What one animator plays in each layer and how it moves on: state time, exit times, transitions and
/// crossfades, entering and leaving sub-state machines, and telling state behaviours of it all.
/// Events are fired while time advances, before transitions are tried, so a clip's last event still
/// fires in the frame that leaves it.
/// </summary>
sealed class AnimatorPlayback
{
    readonly Animator owner;
    readonly AnimatorController controller;
    readonly AnimatorParameters parameters;
    readonly AnimationEventDispatch events;
    readonly AnimatorBehaviours behaviours;

    public AnimatorPlayback(Animator owner, AnimatorController controller, AnimatorParameters parameters, AnimationEventDispatch events)
    {
        this.owner = owner;
        this.controller = controller;
        this.parameters = parameters;
        this.events = events;
        behaviours = new AnimatorBehaviours(owner, controller);
        Layers = new LayerPlayback[controller.layers.Count];
        for (var i = 0; i < Layers.Length; i++)
            Layers[i] = new LayerPlayback { weight = controller.layers[i].defaultWeight };
    }

    public LayerPlayback[] Layers { get; }

    /// <summary>Enters every layer's default state; behaviours told of it may already use the animator.</summary>
    public void EnterDefaults()
    {
        for (var i = 0; i < Layers.Length; i++)
        {
            var root = controller.layers[i].root;
            if (root.defaultNode != null)
                Start(i, EnterFrom(i, root, null), 0f);
        }
    }

    public void Step(float dt)
    {
        for (var i = 0; i < Layers.Length; i++)
            StepLayer(i, dt);
    }

    public AnimatorStateInfo CurrentInfo(int layer) =>
        layer >= 0 && layer < Layers.Length && Layers[layer].current is { } s ? Info(s, Layers[layer].time) : default;

    public AnimatorStateInfo NextInfo(int layer) =>
        layer >= 0 && layer < Layers.Length && Layers[layer].next is { } s ? Info(s, Layers[layer].nextTime) : default;

    /// <summary>Jumps to a state by path or name in <paramref name="layer"/>, or with -1 the first layer that has it; false when none has.</summary>
    public bool Play(string stateName, int layer, float normalizedTime)
    {
        for (var li = layer < 0 ? 0 : layer; li < Layers.Length && (layer < 0 || li == layer); li++)
        {
            var state = FindState(controller.layers[li], stateName);
            if (state == null)
                continue;
            var l = Layers[li];
            var from = l.Active;
            if (from != null)
                ExitChain(li, from, state);
            EnterAncestors(li, state, from);
            l.next = null;
            Start(li, state, normalizedTime);
            return true;
        }
        return false;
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

    void StepLayer(int li, float dt)
    {
        var l = Layers[li];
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
            events.Fire(l.current, l.previousTime, l.time, l.fresh);
            if (l.next != null)
                events.Fire(l.next, l.nextPreviousTime, l.nextTime, l.nextFresh);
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
        var state = l.current!;
        foreach (var t in controller.layers[li].anyState)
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
        return parameters.Hold(t);
    }

    void Begin(int li, LayerPlayback l, AnimatorTransition t)
    {
        parameters.Consume(t);
        var from = l.current!;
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
                if (parameters.Hold(e))
                {
                    parameters.Consume(e);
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
        if (t.duration > 0f)
        {
            l.next = state;
            l.nextTime = t.offset * state.Length;
            l.nextPreviousTime = l.nextTime;
            l.nextFresh = true;
            l.elapsed = 0f;
            l.duration = t.duration;
            Tell(li, state, Info(state, l.nextTime), StateBehaviourHook.Enter);
        }
        else
            Start(li, state, t.offset);
    }

    void Start(int li, AnimatorState state, float normalizedTime)
    {
        var l = Layers[li];
        l.current = state;
        l.time = normalizedTime * state.Length;
        l.previousTime = l.time;
        l.fresh = true;
        l.next = null;
        Tell(li, state, Info(state, l.time), StateBehaviourHook.Enter);
    }

    /// <summary>Tells the state and the machines around it that <paramref name="to"/> does not share that they are left, innermost first.</summary>
    /// <remarks>With <paramref name="stayIn"/>, a machine equal to <paramref name="to"/> is kept (its entry runs again without leaving it).</remarks>
    void ExitChain(int li, AnimatorState from, AnimatorNode to, bool stayIn = false)
    {
        var info = Info(from, Layers[li].time);
        Tell(li, from, info, StateBehaviourHook.Exit);
        for (var m = from.parent; m?.parent != null; m = m.parent)
        {
            if (m.Contains(to) || (stayIn && m == to))
                break;
            Tell(li, m, info, StateBehaviourHook.Exit);
        }
    }

    /// <summary>Enters the machines holding <paramref name="state"/> that <paramref name="from"/> is not in, outermost first.</summary>
    void EnterAncestors(int li, AnimatorNode state, AnimatorState? from) => EnterMachinesAbove(li, state.parent, from);

    void EnterMachinesAbove(int li, AnimatorStateMachine? m, AnimatorState? from)
    {
        if (m?.parent == null || (from != null && m.Contains(from)))
            return;
        EnterMachinesAbove(li, m.parent, from);
        Tell(li, m, MachineInfo(m), StateBehaviourHook.Enter);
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
                Tell(li, m, MachineInfo(m), StateBehaviourHook.Enter);
            tell = true;
            AnimatorNode? pick = null;
            foreach (var e in m.entryTransitions)
            {
                if (parameters.Hold(e))
                {
                    parameters.Consume(e);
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

    /// <summary>Updates the machines holding <paramref name="state"/>, outermost first, then the state.</summary>
    void Update(int li, AnimatorState state, float time)
    {
        if (!behaviours.Any(li))
            return;
        var info = Info(state, time);
        UpdateMachines(li, state.parent, info);
        Tell(li, state, info, StateBehaviourHook.Update);
    }

    void UpdateMachines(int li, AnimatorStateMachine? m, AnimatorStateInfo info)
    {
        if (m?.parent == null)
            return;
        UpdateMachines(li, m.parent, info);
        Tell(li, m, info, StateBehaviourHook.Update);
    }

    void Tell(int li, AnimatorNode node, AnimatorStateInfo info, StateBehaviourHook hook) => behaviours.Tell(li, node, info, hook);

    AnimatorStateInfo Info(AnimatorState state, float time) =>
        new(state.nameHash, state.fullPathHash, time / state.Length, state.Length, state.speed * owner.speed, state.Loop);

    static AnimatorStateInfo MachineInfo(AnimatorStateMachine m) =>
        new(Animator.StringToHash(m.name), Animator.StringToHash(m.fullPath), 0f, 0f, 1f, false);
}
