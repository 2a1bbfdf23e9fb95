/*
 * Builds an AnimatorController from its JSON in passes whose order matters. Read parses the text
 * and hands the root to ReadRoot, which reads parameters, then clips, then every layer's tree
 * through the recursive ReadMachineBody. That pass only queues transitions in pending, because
 * they may name states further down. ResolveDefaults then prunes machines that cannot be entered,
 * and ReadTransitions links what is left, checking conditions against the parameters. The
 * controller is filled in place, and faults go to the shared ControllerSource without stopping the
 * load.
 */
namespace Resonance.Engine.Animation;

using System.Reflection;
using System.Text.Json;
using Resonance.Engine.Content;

/// <summary>
/// Reads the controller format documented on <see cref="AnimatorController"/>: its parameters and the
/// state machines of its layers (states, sub-machines, transitions, conditions and state behaviours);
/// clips are read by a <see cref="ClipReader"/>. Every fault joins the load's errors naming the file and
/// the state or transition, and what is broken is left out.
/// </summary>
sealed class ControllerReader
{
    readonly AnimatorController controller;
    readonly ControllerSource source;
    readonly ClipReader clips;
    /// <summary>
    /// Transitions waiting until all layers are read. The scope is the machine in which target
    /// names are looked up first, list is the live list of the state, machine or layer that owns
    /// them, and owner is the text for error messages. The JSON elements belong to the document
    /// opened in Read, so the queue must be worked off before that is disposed.
    /// </summary>
    readonly List<(AnimatorLayer layer, AnimatorStateMachine scope, List<AnimatorTransition> list, JsonElement json, string owner)> pending = new();

    ControllerReader(ControllerSource source)
    {
        this.source = source;
        controller = new AnimatorController(source.ContentPath);
        clips = new ClipReader(controller, source);
    }

    /// <summary>Reads a controller; clip files resolve in <paramref name="folder"/> (none: only the file's own clips).</summary>
    public static AnimatorController Read(string json, string contentPath, ContentFolder? folder, ContentErrors errors)
    {
        // Text that does not parse, or whose root is not an object, gives an empty controller and
        // an error, so the caller always has a controller to use.
        var source = new ControllerSource(contentPath, folder, errors);
        using var doc = ContentJson.TryParse(json, out var line, out var message);
        if (doc == null)
        {
            source.Error("", $"animator controller is not valid JSON at line {line}: {message}");
            return AnimatorController.Empty(contentPath);
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            source.Error("", "an animator controller is a JSON object");
            return AnimatorController.Empty(contentPath);
        }
        var reader = new ControllerReader(source);
        reader.ReadRoot(doc.RootElement);
        return reader.controller;
    }

    void Error(string where, string message) => source.Error(where, message);

    string? Str(JsonElement e, string key, string at) => source.Str(e, key, at);

    float Num(JsonElement e, string key, float fallback, string at) => source.Num(e, key, fallback, at);

    void ReadRoot(JsonElement root)
    {
        if (root.TryGetProperty("parameters", out var ps) && ps.ValueKind == JsonValueKind.Array)
        {
            foreach (var p in ps.EnumerateArray())
                ReadParameter(p);
        }
        // Clips come before layers because ReadMachineBody looks up each state's clip at once.
        if (root.TryGetProperty("clips", out var clipsJson) && clipsJson.ValueKind == JsonValueKind.Object)
            clips.ReadClips(clipsJson);
        // Without layers the controller is still returned, with the parameters and clips read so
        // far.
        if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
        {
            Error("controller", "no \"layers\" array");
            return;
        }
        foreach (var l in layers.EnumerateArray())
        {
            if (l.ValueKind != JsonValueKind.Object)
            {
                Error("layers", $"a layer is an object, found {ValueReader.Describe(l)}");
                continue;
            }
            // Numbered by the layers kept so far, so a skipped entry does not use up a number.
            var at = $"layer {controller.layers.Count}";
            var layer = new AnimatorLayer { name = Str(l, "name", at) ?? $"Layer {controller.layers.Count}" };
            layer.defaultWeight = Num(l, "weight", 1f, $"layer '{layer.name}'");
            layer.root.name = layer.name;
            ReadMachineBody(layer, layer.root, l, $"layer '{layer.name}'");
            controller.layers.Add(layer);
        }
        foreach (var layer in controller.layers)
        {
            // A layer with nothing to enter stays in the list, so the layers after it keep their
            // positions.
            if (!ResolveDefaults(layer.root, $"layer '{layer.name}'"))
                layer.states.Clear();
        }
        // Runs after the pruning, so a transition to a dropped machine finds no target and is
        // reported instead of leading somewhere without a state.
        foreach (var (layer, scope, list, json, owner) in pending)
            ReadTransitions(layer, scope, list, json, owner);
        foreach (var layer in controller.layers)
        {
            for (var i = 0; i < layer.states.Count; i++)
                layer.states[i].index = i;
        }
    }

    /// <summary>
    /// Without a "type" the parameter is a Float. One whose type does not read is left out, and
    /// conditions naming it then fail and take their transitions with them.
    /// </summary>
    void ReadParameter(JsonElement p)
    {
        var name = Str(p, "name", "parameters");
        if (string.IsNullOrEmpty(name))
        {
            Error("parameters", "a parameter without a name");
            return;
        }
        var at = $"parameter '{name}'";
        var type = AnimatorParameterType.Float;
        if (p.TryGetProperty("type", out _))
        {
            if (!source.TryGet(p, "type", typeof(AnimatorParameterType), at, out var typeValue))
                return;
            type = (AnimatorParameterType)typeValue!;
        }
        // The first declaration stands. Names must be unique because conditions find their
        // parameter by name.
        if (controller.parameters.Exists(x => x.Name == name))
        {
            Error($"parameter '{name}'", "declared twice");
            return;
        }
        // Every type keeps its default as a float: true is 1 and false is 0. An Int is rounded,
        // with halves going to the even number, so 2.5 gives 2 and 3.5 gives 4.
        var value = 0f;
        if (p.TryGetProperty("default", out var d))
        {
            if (d.ValueKind is JsonValueKind.True or JsonValueKind.False)
                value = d.GetBoolean() ? 1f : 0f;
            else if (source.TryGet(p, "default", typeof(float), at, out var number))
                value = type == AnimatorParameterType.Int ? MathF.Round((float)number!) : (float)number!;
        }
        // A trigger starts unset whatever default the file gives.
        controller.parameters.Add(new AnimatorParameter(name, type, type == AnimatorParameterType.Trigger ? 0f : value));
    }

    /// <summary>
    /// Reads one machine and, by calling itself, the machines inside it. For a layer's root the
    /// JSON is the layer object itself. Each state goes into two lists: its machine's children, for
    /// lookup by name, and the layer's flat list, for lookup by index.
    /// </summary>
    void ReadMachineBody(AnimatorLayer layer, AnimatorStateMachine machine, JsonElement json, string where)
    {
        // Only a layer's root has no parent, so this tells a layer from a sub-machine.
        if (machine.parent != null)
            machine.behaviours = ReadBehaviours(json, where);
        else if (json.TryGetProperty("behaviours", out _))
            Error(where, "behaviours go on states and machines, not on a layer");
        if (json.TryGetProperty("states", out var states) && states.ValueKind == JsonValueKind.Array)
        {
            foreach (var s in states.EnumerateArray())
            {
                var name = Str(s, "name", $"{where} states");
                var at = $"state '{Join(machine, name)}'";
                // '/' separates the names in a full path, so FindPath could not reach a state with
                // one in its name.
                if (string.IsNullOrEmpty(name) || name.Contains('/', StringComparison.Ordinal))
                {
                    Error(at, "a state needs a name without '/'");
                    continue;
                }
                if (machine.Child(name) != null)
                {
                    Error(at, "the name is used twice in its machine");
                    continue;
                }
                var state = new AnimatorState { name = name, parent = machine, fullPath = Join(machine, name) };
                // Both hashes serve AnimatorStateInfo.IsName. A state directly in the layer has
                // the same value for both; "Run" in machine "Move" has one for "Run" and one for
                // "Move/Run".
                state.nameHash = Animator.StringToHash(name);
                state.fullPathHash = Animator.StringToHash(state.fullPath);
                state.speed = Num(s, "speed", 1f, at);
                var clipName = Str(s, "clip", at);
                if (clipName != null)
                {
                    state.clip = clips.Find(clipName, at);
                    // A state may have no clip, but one naming a clip that cannot be had is
                    // dropped whole. Transitions to it are reported later as having no target.
                    if (state.clip == null)
                        continue;
                }
                state.behaviours = ReadBehaviours(s, at);
                state.index = layer.states.Count;
                layer.states.Add(state);
                machine.children.Add(state);
                if (s.TryGetProperty("transitions", out var tr))
                    pending.Add((layer, machine, state.transitions, tr, at));
            }
        }
        if (json.TryGetProperty("machines", out var machines) && machines.ValueKind == JsonValueKind.Array)
        {
            foreach (var m in machines.EnumerateArray())
            {
                var name = Str(m, "name", $"{where} machines");
                var at = $"machine '{Join(machine, name)}'";
                // States and machines share one set of names. States are read first, so in a clash
                // the machine is the one dropped.
                if (string.IsNullOrEmpty(name) || name.Contains('/', StringComparison.Ordinal) || machine.Child(name) != null)
                {
                    Error(at, "a machine needs a name without '/', unique in its machine");
                    continue;
                }
                var sub = new AnimatorStateMachine { name = name, parent = machine, fullPath = Join(machine, name), depth = machine.depth + 1 };
                machine.children.Add(sub);
                ReadMachineBody(layer, sub, m, at);
                // The scope is the enclosing machine, not the one being left: an exit to "Idle"
                // looks for "Idle" beside the machine.
                if (m.TryGetProperty("exits", out var exits))
                    pending.Add((layer, machine, sub.exitTransitions, exits, at + " exit"));
            }
        }
        if (json.TryGetProperty("entry", out var entry))
            pending.Add((layer, machine, machine.entryTransitions, entry, where + " entry"));
        // Read on the layer only; a sub-machine's "anyState" is not looked at.
        if (machine.parent == null && json.TryGetProperty("anyState", out var any))
            pending.Add((layer, machine, layer.anyState, any, where + " any state"));
        // Comes after states and machines, since only a direct child already read can be the
        // default. An unknown name leaves it null for ResolveDefaults to fill.
        var def = Str(json, "default", where);
        if (def != null)
        {
            machine.defaultNode = machine.Child(def);
            if (machine.defaultNode == null)
                Error(where, $"default '{def}' is not in this machine");
        }
    }

    /// <summary>
    /// The root adds nothing to a path: "Run" in the layer stays "Run", and in machine "Move" it is
    /// "Move/Run". A null name is accepted because error texts are built before the name is
    /// checked.
    /// </summary>
    static string Join(AnimatorStateMachine machine, string? name) => machine.parent == null ? name ?? "" : $"{machine.fullPath}/{name}";

    /// <summary>Drops machines with no state to enter, so entering a machine always ends in a state.</summary>
    bool ResolveDefaults(AnimatorStateMachine machine, string where)
    {
        // Goes backwards because children are removed on the way. Each sub-machine is settled
        // before its parent, so a machine holding only empty machines is dropped as well.
        for (var i = machine.children.Count - 1; i >= 0; i--)
        {
            if (machine.children[i] is AnimatorStateMachine sub && !ResolveDefaults(sub, $"machine '{sub.fullPath}'"))
            {
                machine.children.RemoveAt(i);
                // Forgets a default that was just dropped, so that the first remaining child takes
                // its place.
                if (machine.defaultNode == sub)
                    machine.defaultNode = null;
            }
        }
        // With no default given, the first state or machine is entered.
        machine.defaultNode ??= machine.children.Count > 0 ? machine.children[0] : null;
        if (machine.defaultNode != null)
            return true;
        Error(where, "has no state to enter");
        return false;
    }

    /// <summary>
    /// An unknown type leaves out that behaviour; a bad field leaves out only the field. Values are
    /// converted here, once, and kept with their members for the instances made later.
    /// </summary>
    BehaviourEntry[] ReadBehaviours(JsonElement json, string at)
    {
        if (!json.TryGetProperty("behaviours", out var list) || list.ValueKind != JsonValueKind.Array)
            return [];
        var result = new List<BehaviourEntry>();
        foreach (var b in list.EnumerateArray())
        {
            var typeName = Str(b, "type", at);
            var type = typeName == null ? null : StateMachineBehaviours.Find(typeName);
            if (type == null)
            {
                Error(at, $"no state behaviour type '{typeName}'");
                continue;
            }
            var entry = new BehaviourEntry { type = type };
            foreach (var f in b.EnumerateObject())
            {
                if (f.Name == "type")
                    continue;
                // Names match case-sensitively, public fields before public properties. A property
                // without a setter gets no memberType below and is reported like an unknown name.
                var member = (MemberInfo?)type.GetField(f.Name, BindingFlags.Public | BindingFlags.Instance)
                    ?? type.GetProperty(f.Name, BindingFlags.Public | BindingFlags.Instance);
                var memberType = member switch { FieldInfo fi => fi.FieldType, PropertyInfo { CanWrite: true } pi => pi.PropertyType, _ => null };
                // Takes the reader's message for the error below, and stays empty when the member
                // itself is missing and nothing was read.
                var fault = "";
                object? value = null;
                if (memberType == null
                    || !new ValueReader((_, message) => fault = ": " + message).TryRead(f.Value, memberType, f.Name, out value))
                {
                    Error(at, $"state behaviour '{typeName}' has no public field '{f.Name}' taking {f.Value.ValueKind}{fault}");
                    continue;
                }
                entry.fields.Add(new(member!, value));
            }
            result.Add(entry);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Adds to the owner's list in file order, which entry transitions rely on since they are tried
    /// in order. A faulty transition is skipped and the rest still load.
    /// </summary>
    void ReadTransitions(AnimatorLayer layer, AnimatorStateMachine scope, List<AnimatorTransition> list, JsonElement json, string at)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            Error(at, "transitions are an array");
            return;
        }
        foreach (var t in json.EnumerateArray())
        {
            if (t.ValueKind != JsonValueKind.Object)
            {
                Error(at, $"a transition is an object, found {ValueReader.Describe(t)}");
                continue;
            }
            var tr = new AnimatorTransition();
            var to = Str(t, "to", at);
            tr.toExit = source.Flag(t, "exit", at);
            tr.description = tr.toExit ? "exit" : $"to '{to}'";
            if (!tr.toExit)
            {
                // A direct child of the scope wins, then the name is taken as a path from the
                // layer's root. From inside "Move", "Run" finds "Move/Run" before a "Run" at the
                // top, and "Jump/Land" reaches into another machine.
                tr.target = to == null ? null : scope.Child(to) ?? FindPath(layer.root, to);
                if (tr.target == null)
                {
                    Error(at, $"transition {tr.description}: no such state or machine");
                    continue;
                }
                // The list is compared by reference to tell entry transitions from the other
                // kinds. Their target must be a direct child, so entering a machine cannot lead
                // out of it.
                if (list == scope.entryTransitions && tr.target.parent != scope)
                {
                    Error(at, $"entry {tr.description}: the entry leads to a state or machine of its own machine");
                    continue;
                }
            }
            else if (!IsStateList(scope, list))
            {
                Error(at, "only states inside a machine can take the exit");
                continue;
            }
            // hasExitTime separates an exit time of 0 from none at all. Negative times are raised
            // to 0.
            if (source.TryGet(t, "exitTime", typeof(float), at, out var exitTime))
            {
                tr.hasExitTime = true;
                tr.exitTime = MathF.Max(0f, (float)exitTime!);
            }
            // With 0 there is no fade: AnimatorPose takes the blend as 1 at once, and negative
            // values end up the same.
            tr.duration = MathF.Max(0f, Num(t, "duration", 0f, at));
            tr.offset = Num(t, "offset", 0f, at);
            tr.toSelf = source.Flag(t, "toSelf", at);
            // One bad condition drops the whole transition; without that condition it would fire
            // when it was not meant to.
            if (ReadConditions(t, tr, $"{at}, transition {tr.description}"))
                list.Add(tr);
        }
    }

    /// <summary>
    /// Finds by reference whether the list belongs to a state of this machine. Entry, any-state and
    /// machine exit lists match no state, and a layer's root has no exit to take, so "exit" is
    /// refused for all of these.
    /// </summary>
    static bool IsStateList(AnimatorStateMachine scope, List<AnimatorTransition> list) =>
        scope.parent != null && scope.children.Exists(c => c is AnimatorState s && s.transitions == list);

    /// <summary>
    /// Walks down one name at a time. A missing name, or a state in mid-path, turns the node to
    /// null, and it stays null to the end.
    /// </summary>
    static AnimatorNode? FindPath(AnimatorStateMachine root, string path)
    {
        AnimatorNode? node = root;
        foreach (var part in path.Split('/'))
            node = (node as AnimatorStateMachine)?.Child(part);
        return node;
    }

    /// <summary>
    /// Without "when" the transition keeps its empty condition list and is valid. Otherwise the
    /// conditions are stored only once all of them have been read.
    /// </summary>
    bool ReadConditions(JsonElement t, AnimatorTransition tr, string at)
    {
        if (!t.TryGetProperty("when", out var when))
            return true;
        if (when.ValueKind != JsonValueKind.Array)
        {
            Error(at, "\"when\" is a list of conditions");
            return false;
        }
        var result = new List<AnimatorCondition>();
        foreach (var c in when.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Array || c.GetArrayLength() == 0 || c[0].ValueKind != JsonValueKind.String)
            {
                Error(at, "a condition is [parameter, mode, threshold]");
                return false;
            }
            var name = c[0].GetString()!;
            // Conditions keep the parameter's index, not its name, so the parameter list must not
            // be reordered after this.
            var index = controller.parameters.FindIndex(p => p.Name == name);
            if (index < 0)
            {
                Error(at, $"no parameter '{name}'");
                return false;
            }
            var type = controller.parameters[index].Type;
            // A condition may be just the name: ["Jump"] means that the flag is set.
            var mode = AnimatorConditionMode.If;
            var modeText = "If";
            if (c.GetArrayLength() > 1)
            {
                modeText = c[1].ValueKind == JsonValueKind.String ? c[1].GetString()! : ValueReader.Describe(c[1]);
                if (!ValueReader.TryEnum(c[1], typeof(AnimatorConditionMode), out var parsed))
                {
                    Error(at, $"unknown condition '{modeText}'");
                    return false;
                }
                mode = (AnimatorConditionMode)parsed!;
            }
            var isFlag = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
            var flagMode = mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
            // If and IfNot go with Bool and Trigger, the comparing modes with Float and Int. A
            // bare ["Speed"] on a Float parameter is refused here, as its mode is If.
            if (isFlag != flagMode)
            {
                Error(at, $"'{modeText}' does not apply to {type} parameter '{name}'");
                return false;
            }
            // Stays 0 for If and IfNot, where a third item is not read; the comparing modes must
            // give a number.
            var threshold = 0f;
            if (!flagMode)
            {
                if (c.GetArrayLength() < 3 || !ValueReader.TryFloat(c[2], out threshold))
                {
                    Error(at, $"condition on '{name}' needs a number to compare with");
                    return false;
                }
            }
            result.Add(new AnimatorCondition(index, mode, threshold));
        }
        tr.conditions = result.ToArray();
        return true;
    }
}
