/*
 * Turns a controller's clip JSON into the AnimationClip objects its states play. ControllerReader
 * calls ReadClips before it reads the layers, then Find for each clip a state names; both go
 * through Read, which gives the clip its index and adds it to controller.clips. Read sends curves
 * through ReadCurve, ReadKeys and ReadValue, and events through ReadEvent. Faults go to the shared
 * ControllerSource, and a null or false return tells the caller to leave that piece out.
 */
namespace Resonance.Engine.Animation;

using System.Globalization;
using System.Text.Json;
using Resonance.Engine.Content;
using Resonance.Engine.Core;

/// <summary>
/// Reads the clips of a controller (its "clips" object, and clip files states name by content path):
/// curves on transform parts or component members, their keys, and the clip's events. A bad curve
/// or event is reported and left out; the rest of the clip still loads.
/// </summary>
sealed class ClipReader(AnimatorController controller, ControllerSource source)
{
    /// <summary>
    /// Keyed by the name in "clips" or by the file path just as the state wrote it, case-sensitive.
    /// States naming one clip therefore share one object and one index.
    /// </summary>
    readonly Dictionary<string, AnimationClip> byName = new(StringComparer.Ordinal);

    /// <summary>
    /// Must run before the first Find, which would otherwise take a clip of this file for an
    /// unknown name. If a name comes twice, the later clip is the one Find returns.
    /// </summary>
    public void ReadClips(JsonElement clips)
    {
        foreach (var c in clips.EnumerateObject())
        {
            var clip = Read(c.Name, c.Value);
            if (clip != null)
                byName[c.Name] = clip;
        }
    }

    /// <summary>The clip a state names: one of the file's clips, else a clip file under the content folder.</summary>
    public AnimationClip? Find(string name, string at)
    {
        if (byName.TryGetValue(name, out var clip))
            return clip;
        // Only a name ending in .json, in any case, is tried as a file, and only when there is a
        // folder to resolve it in.
        if (!name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || source.Folder == null)
        {
            source.Error(at, $"no clip '{name}'");
            return null;
        }
        if (!source.Folder.TryResolve(name, out var full, out var refused))
        {
            source.Error(at, $"clip file refused: {refused}");
            return null;
        }
        string text;
        // A missing or locked file costs the load one clip and an error; other exceptions pass
        // through to the caller.
        try
        {
            text = SafeFile.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            source.Error(at, $"clip file '{name}' not read: {e.Message}");
            return null;
        }
        using var doc = ContentJson.TryParse(text, out var line, out var message);
        if (doc == null)
        {
            source.Error(at, $"clip file '{name}' is not valid JSON at line {line}: {message}");
            return null;
        }
        clip = Read(name, doc.RootElement);
        // Only a clip that was read is remembered, so each state naming a broken file reports it
        // again under its own name.
        if (clip != null)
            byName[name] = clip;
        return clip;
    }

    /// <summary>
    /// Returns null only when the JSON is not an object. A clip that loses all its curves is still
    /// added and keeps its index.
    /// </summary>
    AnimationClip? Read(string name, JsonElement c)
    {
        var where = $"clip '{name}'";
        if (c.ValueKind != JsonValueKind.Object)
        {
            source.Error(where, "a clip is an object");
            return null;
        }
        var clip = new AnimationClip(name) { Loop = source.Flag(c, "loop", where) };
        // Latest key or event time, used as the length when none is given: keys up to 0.5 s and an
        // event at 0.8 s make a clip of 0.8 s.
        var last = 0f;
        if (c.TryGetProperty("curves", out var curves) && curves.ValueKind == JsonValueKind.Array)
        {
            foreach (var cv in curves.EnumerateArray())
            {
                var curve = ReadCurve(cv, where);
                if (curve == null)
                    continue;
                clip.curves.Add(curve);
                // The last key is the latest because ReadKeys refuses keys that step back in time,
                // and it exists because ReadCurve refuses an empty key list.
                last = MathF.Max(last, curve.times[^1]);
            }
        }
        if (c.TryGetProperty("events", out var events) && events.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in events.EnumerateArray())
            {
                var ev = ReadEvent(e, where);
                if (ev == null)
                    continue;
                clip.events.Add(ev);
                last = MathF.Max(last, ev.Time);
            }
            clip.events.Sort((a, b) => a.Time.CompareTo(b.Time));
        }
        // A given length wins even when keys lie beyond it, and a negative one becomes 0. At
        // length 0 AnimatorPose samples time 0, while AnimatorState.Length counts one second.
        clip.Length = source.TryGet(c, "length", typeof(float), where, out var length) ? MathF.Max(0f, (float)length!) : last;
        // The index must equal the clip's place in controller.clips: ChannelBinder builds its
        // bindings in that order and AnimatorPose looks them up by this number.
        clip.index = controller.clips.Count;
        controller.clips.Add(clip);
        return clip;
    }

    /// <summary>
    /// An event carries one argument at most. The first of "string", "int" and "float" that reads
    /// decides, so an event with both "string" and "int" passes the string.
    /// </summary>
    AnimationEvent? ReadEvent(JsonElement e, string where)
    {
        var function = source.Str(e, "function", where);
        if (string.IsNullOrEmpty(function))
        {
            source.Error(where, "an event without a \"function\"");
            return null;
        }
        var at = $"{where}, event '{function}'";
        var time = source.Num(e, "time", 0f, at);
        if (source.TryGet(e, "string", typeof(string), at, out var s))
            return new AnimationEvent(time, function, AnimationEventArgument.String, (string?)s, 0, 0f);
        if (source.TryGet(e, "int", typeof(int), at, out var i))
            return new AnimationEvent(time, function, AnimationEventArgument.Int, null, (int)i!, 0f);
        if (source.TryGet(e, "float", typeof(float), at, out var f))
            return new AnimationEvent(time, function, AnimationEventArgument.Float, null, 0, (float)f!);
        return new AnimationEvent(time, function, AnimationEventArgument.None, null, 0, 0f);
    }

    AnimationCurve? ReadCurve(JsonElement cv, string where)
    {
        var path = source.Str(cv, "path", where) ?? "";
        var prop = source.Str(cv, "property", where);
        var component = source.Str(cv, "component", where);
        var at = $"{where}, curve '{path}' {component}.{prop}";
        if (string.IsNullOrEmpty(prop))
        {
            source.Error(at, "no \"property\"");
            return null;
        }
        if (!cv.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
        {
            source.Error(at, "no \"keys\"");
            return null;
        }
        var curve = new AnimationCurve { path = path, component = component };
        // Splits at the first dot: "position.x" becomes "position" and part "x", and "color.a"
        // becomes member "color" and part "a".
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
                // A bare "rotation" is the z angle alone, stored as Euler with first 2 and stride
                // 1; "rotation.x" keeps the part it names.
                case "rotation":
                    curve.property = CurveProperty.Euler;
                    part ??= "z";
                    break;
                default:
                    source.Error(at, "a transform property is position, rotation, euler or scale (name a \"component\" for others)");
                    return null;
            }
            if (!PartOf(part, "xyz", curve, 3, at))
                return null;
        }
        else
        {
            curve.member = baseName;
            // A "type" in the file wins over the guess from the first key.
            var kind = source.Str(cv, "type", at) ?? InferKind(keys, part);
            switch (kind)
            {
                case "float": curve.property = CurveProperty.Float; break;
                case "color": curve.property = CurveProperty.Color; break;
                case "bool": curve.property = CurveProperty.Bool; break;
                case "object": curve.property = CurveProperty.Object; break;
                default:
                    source.Error(at, $"unknown type '{kind}'");
                    return null;
            }
            // Only colours set first and stride here; float, bool and object curves keep the
            // values an AnimationCurve starts with.
            if (curve.property == CurveProperty.Color)
            {
                if (!PartOf(part, "rgba", curve, 4, at))
                    return null;
            }
            else if (part != null)
            {
                source.Error(at, "only colours and transforms have parts");
                return null;
            }
        }
        return ReadKeys(curve, keys, at) ? curve : null;
    }

    /// <summary>
    /// Sets which parts the curve keys. No part means all of them from 0; "b" in "rgba" gives first
    /// 2 and stride 1, so AnimatorPose writes that part and leaves the others unkeyed.
    /// </summary>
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
            source.Error(at, $"unknown part '{part}'");
            return false;
        }
        curve.first = i;
        curve.stride = 1;
        return true;
    }

    /// <summary>
    /// Judges by the first key alone: [0, 1] is a float, [0, 1, 0, 0, 1] a colour, [0, true] a
    /// bool, and null or text without a leading '#' an object. A malformed key counts as float, so
    /// that ReadKeys reports it with its number.
    /// </summary>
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
        // One flat array, key after key: part p of key i sits at i * stride + p, so part 1 of key
        // 2 in a four-part curve is at 9.
        curve.values = new float[n * curve.stride];
        if (curve.property == CurveProperty.Object)
            curve.objects = new string?[n];
        var i = 0;
        foreach (var k in keys.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() < 2 || !ValueReader.TryFloat(k[0], out var t))
            {
                source.Error(at, $"key {i} is not [time, value...]");
                return false;
            }
            // Two keys may share a time; only a step back is refused. One bad key drops the whole
            // curve.
            if (i > 0 && t < curve.times[i - 1])
            {
                source.Error(at, $"key {i} at {t.ToString(CultureInfo.InvariantCulture)} s comes before the key ahead of it");
                return false;
            }
            curve.times[i] = t;
            if (!ReadValue(curve, k, i))
            {
                source.Error(at, $"key {i} has a value of the wrong kind (want {curve.stride} {curve.property} value(s))");
                return false;
            }
            i++;
        }
        return true;
    }

    static bool ReadValue(AnimationCurve curve, JsonElement k, int i)
    {
        var o = i * curve.stride;
        switch (curve.property)
        {
            case CurveProperty.Bool:
                if (k[1].ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    return false;
                curve.values[o] = k[1].GetBoolean() ? 1f : 0f;
                return true;
            case CurveProperty.Object:
                // Kept as text, since the member's type is not known until ChannelBinder resolves
                // it: a string stays as it is, null stays null, and a number such as 12 becomes
                // "12".
                curve.objects[i] = k[1].ValueKind == JsonValueKind.Null ? null : k[1].ValueKind == JsonValueKind.String ? k[1].GetString() : k[1].GetRawText();
                return true;
            // A whole colour may be one string, as in [0, "#..."]. With four numbers, or when a
            // single part is keyed, the key falls to the default case.
            case CurveProperty.Color when curve.stride == 4 && k.GetArrayLength() == 2:
                if (k[1].ValueKind != JsonValueKind.String || !ValueReader.TryColor(k[1], out var c))
                    return false;
                curve.values[o] = c.r;
                curve.values[o + 1] = c.g;
                curve.values[o + 2] = c.b;
                curve.values[o + 3] = c.a;
                return true;
            default:
                // The time plus one number per part: a three-part curve needs keys of exactly four
                // items.
                if (k.GetArrayLength() != curve.stride + 1)
                    return false;
                for (var p = 0; p < curve.stride; p++)
                {
                    if (!ValueReader.TryFloat(k[p + 1], out curve.values[o + p]))
                        return false;
                }
                return true;
        }
    }
}
