namespace Resonance.Engine.Animation;

using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Resonance.Engine.Core;

/// <summary>Reads the controller format documented on <see cref="AnimatorController"/>.</summary>
sealed class ControllerReader
{
    readonly AnimatorController controller;
    readonly string file;
    readonly string? contentRoot;
    readonly Action<string> report;
    readonly Dictionary<string, AnimationClip> clipsByName = new(StringComparer.Ordinal);
    readonly List<(AnimatorLayer layer, AnimatorStateMachine scope, List<AnimatorTransition> list, JsonElement json, string owner)> pending = new();

    ControllerReader(string file, string? contentRoot, Action<string> report)
    {
        this.file = file;
        this.contentRoot = contentRoot;
        this.report = report;
        controller = new AnimatorController(file);
    }

    /// <summary>Reads a controller; each fault goes to <paramref name="report"/>, or to the log when none is given.</summary>
    public static AnimatorController Read(string json, string file, string? contentRoot, Action<string>? report = null)
    {
        report ??= static line => Log.Error(line);
        var reader = new ControllerReader(file, contentRoot, report);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!JsonText.IsDecodable(doc.RootElement))
            {
                report($"{file}: animator controller holds text that is not valid Unicode (a lone surrogate escape)");
                return AnimatorController.Empty(file);
            }
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                report($"{file}: an animator controller is a JSON object");
                return AnimatorController.Empty(file);
            }
            reader.ReadRoot(doc.RootElement);
        }
        catch (JsonException e)
        {
            report($"{file}: animator controller is not valid JSON: {e.Message}");
            return AnimatorController.Empty(file);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException or FormatException or OverflowException or IndexOutOfRangeException)
        {
            // A member of a shape the reader does not expect (a list where an object goes, …): the controller is broken.
            report($"{file}: animator controller cannot be read: {e.Message}");
            return AnimatorController.Empty(file);
        }
        return reader.controller;
    }

    void Error(string where, string message)
    {
        report($"{file}: {where}: {message}");
    }

    void ReadRoot(JsonElement root)
    {
        if (root.TryGetProperty("parameters", out var ps) && ps.ValueKind == JsonValueKind.Array)
        {
            foreach (var p in ps.EnumerateArray())
                ReadParameter(p);
        }
        if (root.TryGetProperty("clips", out var clips) && clips.ValueKind == JsonValueKind.Object)
        {
            foreach (var c in clips.EnumerateObject())
            {
                var clip = ReadClip(c.Name, c.Value);
                if (clip != null)
                    clipsByName[c.Name] = clip;
            }
        }
        if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
        {
            Error("controller", "no \"layers\" array");
            return;
        }
        foreach (var l in layers.EnumerateArray())
        {
            var layer = new AnimatorLayer { name = Str(l, "name") ?? $"Layer {controller.layers.Count}" };
            layer.defaultWeight = Num(l, "weight", 1f);
            layer.root.name = layer.name;
            ReadMachineBody(layer, layer.root, l, $"layer '{layer.name}'");
            controller.layers.Add(layer);
        }
        foreach (var layer in controller.layers)
        {
            if (!ResolveDefaults(layer.root, $"layer '{layer.name}'"))
                layer.states.Clear();
        }
        foreach (var (layer, scope, list, json, owner) in pending)
            ReadTransitions(layer, scope, list, json, owner);
        foreach (var layer in controller.layers)
        {
            for (var i = 0; i < layer.states.Count; i++)
                layer.states[i].index = i;
        }
    }

    void ReadParameter(JsonElement p)
    {
        var name = Str(p, "name");
        if (string.IsNullOrEmpty(name))
        {
            Error("parameters", "a parameter without a name");
            return;
        }
        var typeText = Str(p, "type") ?? "float";
        if (!Enum.TryParse<AnimatorParameterType>(typeText, true, out var type))
        {
            Error($"parameter '{name}'", $"unknown type '{typeText}'");
            return;
        }
        if (controller.parameters.Exists(x => x.Name == name))
        {
            Error($"parameter '{name}'", "declared twice");
            return;
        }
        var value = 0f;
        if (p.TryGetProperty("default", out var d))
        {
            value = d.ValueKind switch
            {
                JsonValueKind.True => 1f,
                JsonValueKind.False => 0f,
                JsonValueKind.Number => type == AnimatorParameterType.Int ? MathF.Round(d.GetSingle()) : d.GetSingle(),
                _ => 0f,
            };
        }
        controller.parameters.Add(new AnimatorParameter(name, type, type == AnimatorParameterType.Trigger ? 0f : value));
    }

    AnimationClip? ReadClip(string name, JsonElement c)
    {
        var where = $"clip '{name}'";
        if (c.ValueKind != JsonValueKind.Object)
        {
            Error(where, "a clip is an object");
            return null;
        }
        var clip = new AnimationClip(name) { Loop = c.TryGetProperty("loop", out var loop) && loop.ValueKind == JsonValueKind.True };
        var last = 0f;
        if (c.TryGetProperty("curves", out var curves) && curves.ValueKind == JsonValueKind.Array)
        {
            foreach (var cv in curves.EnumerateArray())
            {
                var curve = ReadCurve(cv, where);
                if (curve == null)
                    continue;
                clip.curves.Add(curve);
                last = MathF.Max(last, curve.times[^1]);
            }
        }
        if (c.TryGetProperty("events", out var events) && events.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in events.EnumerateArray())
            {
                var function = Str(e, "function");
                if (string.IsNullOrEmpty(function))
                {
                    Error(where, "an event without a \"function\"");
                    continue;
                }
                var time = Num(e, "time", 0f);
                var arg = AnimationEventArgument.None;
                string? s = null;
                int i = 0;
                float f = 0f;
                if (e.TryGetProperty("string", out var sv))
                {
                    arg = AnimationEventArgument.String;
                    s = sv.ValueKind == JsonValueKind.String ? sv.GetString() : sv.GetRawText();
                }
                else if (e.TryGetProperty("int", out var iv) && iv.ValueKind == JsonValueKind.Number && iv.TryGetInt32(out i))
                    arg = AnimationEventArgument.Int;
                else if (e.TryGetProperty("float", out var fv) && fv.ValueKind == JsonValueKind.Number)
                {
                    arg = AnimationEventArgument.Float;
                    f = fv.GetSingle();
                }
                clip.events.Add(new AnimationEvent(time, function, arg, s, i, f));
                last = MathF.Max(last, time);
            }
            clip.events.Sort((a, b) => a.Time.CompareTo(b.Time));
        }
        clip.Length = c.TryGetProperty("length", out var len) && len.ValueKind == JsonValueKind.Number ? MathF.Max(0f, len.GetSingle()) : last;
        clip.index = controller.clips.Count;
        controller.clips.Add(clip);
        return clip;
    }

    AnimationCurve? ReadCurve(JsonElement cv, string where)
    {
        var path = Str(cv, "path") ?? "";
        var prop = Str(cv, "property");
        var component = Str(cv, "component");
        var at = $"{where}, curve '{path}' {component}.{prop}";
        if (string.IsNullOrEmpty(prop))
        {
            Error(at, "no \"property\"");
            return null;
        }
        if (!cv.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
        {
            Error(at, "no \"keys\"");
            return null;
        }
        var curve = new AnimationCurve { path = path, component = component };
        var dot = prop.IndexOf('.', StringComparison.Ordinal);
        var baseName = dot < 0 ? prop : prop[..dot];
        var part = dot < 0 ? null : prop[(dot + 1)..];
        if (component == null)
        {
            switch (baseName)
            {
                case "position": curve.property = CurveProperty.Position; break;
                case "scale": curve.property = CurveProperty.Scale; break;
                case "euler": curve.property = CurveProperty.Euler; break;
                case "rotation":
                    curve.property = CurveProperty.Euler;
                    part ??= "z";
                    break;
                default:
                    Error(at, "a transform property is position, rotation, euler or scale (name a \"component\" for others)");
                    return null;
            }
            if (!PartOf(part, "xyz", curve, 3, at))
                return null;
        }
        else
        {
            curve.member = baseName;
            var kind = Str(cv, "type") ?? InferKind(keys, part);
            switch (kind)
            {
                case "float": curve.property = CurveProperty.Float; break;
                case "color": curve.property = CurveProperty.Color; break;
                case "bool": curve.property = CurveProperty.Bool; break;
                case "object": curve.property = CurveProperty.Object; break;
                default:
                    Error(at, $"unknown type '{kind}'");
                    return null;
            }
            if (curve.property == CurveProperty.Color)
            {
                if (!PartOf(part, "rgba", curve, 4, at))
                    return null;
            }
            else if (part != null)
            {
                Error(at, "only colours and transforms have parts");
                return null;
            }
        }
        return ReadKeys(curve, keys, at) ? curve : null;
    }

    bool PartOf(string? part, string names, AnimationCurve curve, int width, string at)
    {
        if (part == null)
        {
            curve.first = 0;
            curve.stride = width;
            return true;
        }
        var i = part.Length == 1 ? names.IndexOf(part[0], StringComparison.Ordinal) : -1;
        if (i < 0)
        {
            Error(at, $"unknown part '{part}'");
            return false;
        }
        curve.first = i;
        curve.stride = 1;
        return true;
    }

    static string InferKind(JsonElement keys, string? part)
    {
        if (part != null)
            return "color";
        var k = keys[0];
        if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() < 2)
            return "float";
        var v = k[1];
        return v.ValueKind switch
        {
            JsonValueKind.True or JsonValueKind.False => "bool",
            JsonValueKind.Number => k.GetArrayLength() == 5 ? "color" : "float",
            JsonValueKind.String when v.GetString() is ['#', ..] => "color",
            _ => "object",
        };
    }

    bool ReadKeys(AnimationCurve curve, JsonElement keys, string at)
    {
        var n = keys.GetArrayLength();
        curve.times = new float[n];
        curve.values = new float[n * curve.stride];
        if (curve.property == CurveProperty.Object)
            curve.objects = new string?[n];
        var i = 0;
        foreach (var k in keys.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() < 2 || k[0].ValueKind != JsonValueKind.Number)
            {
                Error(at, $"key {i} is not [time, value...]");
                return false;
            }
            var t = k[0].GetSingle();
            if (i > 0 && t < curve.times[i - 1])
            {
                Error(at, $"key {i} at {t.ToString(CultureInfo.InvariantCulture)} s comes before the key ahead of it");
                return false;
            }
            curve.times[i] = t;
            if (!ReadValue(curve, k, i, at))
                return false;
            i++;
        }
        return true;
    }

    bool ReadValue(AnimationCurve curve, JsonElement k, int i, string at)
    {
        var o = i * curve.stride;
        switch (curve.property)
        {
            case CurveProperty.Bool:
                if (k[1].ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    break;
                curve.values[o] = k[1].GetBoolean() ? 1f : 0f;
                return true;
            case CurveProperty.Object:
                curve.objects[i] = k[1].ValueKind == JsonValueKind.Null ? null : k[1].ValueKind == JsonValueKind.String ? k[1].GetString() : k[1].GetRawText();
                return true;
            case CurveProperty.Color when curve.stride == 4 && k.GetArrayLength() == 2:
                if (k[1].ValueKind != JsonValueKind.String || !Color.TryParseHex(k[1].GetString()!, out var c))
                    break;
                curve.values[o] = c.r;
                curve.values[o + 1] = c.g;
                curve.values[o + 2] = c.b;
                curve.values[o + 3] = c.a;
                return true;
            default:
                if (k.GetArrayLength() != curve.stride + 1)
                    break;
                for (var p = 0; p < curve.stride; p++)
                {
                    if (k[p + 1].ValueKind != JsonValueKind.Number)
                        return Bad();
                    curve.values[o + p] = k[p + 1].GetSingle();
                }
                return true;
        }
        return Bad();

        bool Bad()
        {
            Error(at, $"key {i} has a value of the wrong kind (want {curve.stride} {curve.property} value(s))");
            return false;
        }
    }

    void ReadMachineBody(AnimatorLayer layer, AnimatorStateMachine machine, JsonElement json, string where)
    {
        if (machine.parent != null)
            machine.behaviours = ReadBehaviours(json, where);
        else if (json.TryGetProperty("behaviours", out _))
            Error(where, "behaviours go on states and machines, not on a layer");
        if (json.TryGetProperty("states", out var states) && states.ValueKind == JsonValueKind.Array)
        {
            foreach (var s in states.EnumerateArray())
            {
                var name = Str(s, "name");
                var at = $"state '{Join(machine, name)}'";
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
                state.nameHash = Animator.StringToHash(name);
                state.fullPathHash = Animator.StringToHash(state.fullPath);
                state.speed = Num(s, "speed", 1f);
                var clipName = Str(s, "clip");
                if (clipName != null)
                {
                    state.clip = FindClip(clipName, at);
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
                var name = Str(m, "name");
                var at = $"machine '{Join(machine, name)}'";
                if (string.IsNullOrEmpty(name) || name.Contains('/', StringComparison.Ordinal) || machine.Child(name) != null)
                {
                    Error(at, "a machine needs a name without '/', unique in its machine");
                    continue;
                }
                var sub = new AnimatorStateMachine { name = name, parent = machine, fullPath = Join(machine, name), depth = machine.depth + 1 };
                machine.children.Add(sub);
                ReadMachineBody(layer, sub, m, at);
                if (m.TryGetProperty("exits", out var exits))
                    pending.Add((layer, machine, sub.exitTransitions, exits, at + " exit"));
            }
        }
        if (json.TryGetProperty("entry", out var entry))
            pending.Add((layer, machine, machine.entryTransitions, entry, where + " entry"));
        if (machine.parent == null && json.TryGetProperty("anyState", out var any))
            pending.Add((layer, machine, layer.anyState, any, where + " any state"));
        var def = Str(json, "default");
        if (def != null)
        {
            machine.defaultNode = machine.Child(def);
            if (machine.defaultNode == null)
                Error(where, $"default '{def}' is not in this machine");
        }
    }

    static string Join(AnimatorStateMachine machine, string? name) => machine.parent == null ? name ?? "" : $"{machine.fullPath}/{name}";

    /// <summary>Drops machines with no state to enter, so entering a machine always ends in a state.</summary>
    bool ResolveDefaults(AnimatorStateMachine machine, string where)
    {
        for (var i = machine.children.Count - 1; i >= 0; i--)
        {
            if (machine.children[i] is AnimatorStateMachine sub && !ResolveDefaults(sub, $"machine '{sub.fullPath}'"))
            {
                machine.children.RemoveAt(i);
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


    AnimationClip? FindClip(string name, string at)
    {
        if (clipsByName.TryGetValue(name, out var clip))
            return clip;
        if (!name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || contentRoot == null)
        {
            Error(at, $"no clip '{name}'");
            return null;
        }
        if (!ContentPath.TryResolve(contentRoot, name, out var clipFile, out var refusal))
        {
            Error(at, $"clip file '{name}' refused: {refusal}");
            return null;
        }
        try
        {
            if (!SafeFile.TryReadText(clipFile, SafeFile.ContentFileLimit, out var text, out var problem))
                throw new IOException($"{clipFile} {problem}");
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!JsonText.IsDecodable(doc.RootElement))
                throw new IOException("it holds text that is not valid Unicode");
            clip = ReadClip(name, doc.RootElement);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Error(at, $"clip file '{name}' not read: {e.Message}");
            return null;
        }
        if (clip != null)
            clipsByName[name] = clip;
        return clip;
    }

    BehaviourEntry[] ReadBehaviours(JsonElement json, string at)
    {
        if (!json.TryGetProperty("behaviours", out var list) || list.ValueKind != JsonValueKind.Array)
            return [];
        var result = new List<BehaviourEntry>();
        foreach (var b in list.EnumerateArray())
        {
            var typeName = Str(b, "type");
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
                var member = (MemberInfo?)type.GetField(f.Name, BindingFlags.Public | BindingFlags.Instance)
                    ?? type.GetProperty(f.Name, BindingFlags.Public | BindingFlags.Instance);
                var memberType = member switch { FieldInfo fi => fi.FieldType, PropertyInfo { CanWrite: true } pi => pi.PropertyType, _ => null };
                if (memberType == null || !TryConvert(f.Value, memberType, out var value))
                {
                    Error(at, $"state behaviour '{typeName}' has no public field '{f.Name}' taking {f.Value.ValueKind}");
                    continue;
                }
                entry.fields.Add(new(member!, value));
            }
            result.Add(entry);
        }
        return result.ToArray();
    }

    static bool TryConvert(JsonElement v, Type type, out object? value)
    {
        value = null;
        try
        {
            if (type == typeof(string))
                value = v.ValueKind == JsonValueKind.Null ? null : v.GetString();
            else if (type == typeof(int))
                value = v.GetInt32();
            else if (type == typeof(float))
                value = v.GetSingle();
            else if (type == typeof(double))
                value = v.GetDouble();
            else if (type == typeof(bool))
                value = v.GetBoolean();
            else if (type.IsEnum)
                value = v.ValueKind == JsonValueKind.String ? Enum.Parse(type, v.GetString()!, true) : Enum.ToObject(type, v.GetInt32());
            else
                return false;
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or OverflowException)
        {
            return false;
        }
    }

    void ReadTransitions(AnimatorLayer layer, AnimatorStateMachine scope, List<AnimatorTransition> list, JsonElement json, string at)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            Error(at, "transitions are an array");
            return;
        }
        foreach (var t in json.EnumerateArray())
        {
            var tr = new AnimatorTransition();
            var to = Str(t, "to");
            tr.toExit = t.TryGetProperty("exit", out var ex) && ex.ValueKind == JsonValueKind.True;
            tr.description = tr.toExit ? "exit" : $"to '{to}'";
            if (!tr.toExit)
            {
                tr.target = to == null ? null : scope.Child(to) ?? FindPath(layer.root, to);
                if (tr.target == null)
                {
                    Error(at, $"transition {tr.description}: no such state or machine");
                    continue;
                }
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
            if (t.TryGetProperty("exitTime", out var et) && et.ValueKind == JsonValueKind.Number)
            {
                tr.hasExitTime = true;
                tr.exitTime = MathF.Max(0f, et.GetSingle());
            }
            tr.duration = MathF.Max(0f, Num(t, "duration", 0f));
            tr.offset = Num(t, "offset", 0f);
            tr.toSelf = t.TryGetProperty("toSelf", out var ts) && ts.ValueKind == JsonValueKind.True;
            if (ReadConditions(t, tr, $"{at}, transition {tr.description}"))
                list.Add(tr);
        }
    }

    static bool IsStateList(AnimatorStateMachine scope, List<AnimatorTransition> list) =>
        scope.parent != null && scope.children.Exists(c => c is AnimatorState s && s.transitions == list);

    static AnimatorNode? FindPath(AnimatorStateMachine root, string path)
    {
        AnimatorNode? node = root;
        foreach (var part in path.Split('/'))
            node = (node as AnimatorStateMachine)?.Child(part);
        return node;
    }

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
            var index = controller.parameters.FindIndex(p => p.Name == name);
            if (index < 0)
            {
                Error(at, $"no parameter '{name}'");
                return false;
            }
            var type = controller.parameters[index].Type;
            var modeText = c.GetArrayLength() > 1 && c[1].ValueKind == JsonValueKind.String ? c[1].GetString()! : "If";
            if (!Enum.TryParse<AnimatorConditionMode>(modeText, false, out var mode) || !Enum.IsDefined(mode))
            {
                Error(at, $"unknown condition '{modeText}'");
                return false;
            }
            var isFlag = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
            var flagMode = mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
            if (isFlag != flagMode)
            {
                Error(at, $"'{modeText}' does not apply to {type} parameter '{name}'");
                return false;
            }
            var threshold = 0f;
            if (!flagMode)
            {
                if (c.GetArrayLength() < 3 || c[2].ValueKind != JsonValueKind.Number)
                {
                    Error(at, $"condition on '{name}' needs a number to compare with");
                    return false;
                }
                threshold = c[2].GetSingle();
            }
            result.Add(new AnimatorCondition(index, mode, threshold));
        }
        tr.conditions = result.ToArray();
        return true;
    }

    static string? Str(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static float Num(JsonElement e, string name, float fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}
