/*
 * Converts JSON to typed values by testing the wanted type against an ordered chain of cases. Fill
 * walks the keys of an object, TryRead reads each value, Accepts vets it and the member is set;
 * nested data, lists and gradients come back through TryRead, so labels grow with depth, as in
 * "a.b[2]". ContentMembers decides which members exist, which are required and whether null is
 * allowed, while assets and scene values go to the optional lookups. The static Try helpers report
 * nothing and leave the message to their caller.
 */
namespace Resonance.Engine.Content;

using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

/// <summary>Loads the asset a content path names as <paramref name="type"/>; null with the reason otherwise.</summary>
delegate IContentAsset? AssetLookup(string contentPath, Type type, out string problem);

/// <summary>Values only the owner of a reader can read: scene references and designer calls.</summary>
interface ISceneValues
{
    /// <summary>
    /// Asked before TryRead; a type claimed here skips the later cases, including the one that
    /// refuses scene types.
    /// </summary>
    bool Reads(Type type);
    bool TryRead(JsonElement json, Type type, string label, out object? value);
}

/// <summary>
/// Reads a JSON value as a value of a given type, the same way for every content file: numbers
/// (range-checked), strings, bools, enums, vectors, quaternions, colours, gradients, lists and
/// arrays, nullable values, nested data classes and structs, and assets by content path. Each
/// problem goes to the reader's sink with the label of the value it was found in, and reading goes
/// on, so one pass shows every fault.
/// <para>
/// Enums are written by name, as declared or with the first letter lowered ("Trigger" or
/// "trigger"); numbers and other spellings are refused, so a typo or a renumbered enum never loads
/// as some other value. A flags enum takes several names separated by commas.
/// </para>
/// </summary>
sealed class ValueReader(Action<string, string> problem, ContentMembers? members = null, AssetLookup? assets = null, ISceneValues? scene = null)
{
    /// <summary>
    /// Shared by all readers, since Enum.GetNames builds a new array on each call.
    /// </summary>
    static readonly ConcurrentDictionary<Type, string[]> enumNames = new();

    readonly ContentMembers members = members ?? ContentMembers.Fields;

    /// <summary>Reads <paramref name="v"/> as <paramref name="t"/>; false when any problem was reported.</summary>
    public bool TryRead(JsonElement v, Type t, string label, out object? value)
    {
        // Null unless a case sets it. A nested data object is handed out even when filling it
        // failed, so callers must go by the result.
        value = null;
        // Cases that fail set fault and fall through to the single report at the end; cases that
        // delegate return at once, because the method they call has already reported.
        string? fault;
        var shown = (string?)null;
        // Comes before the type cases, so where null is not allowed none of their null branches is
        // reached.
        if (v.ValueKind == JsonValueKind.Null && !members.AllowsNull)
        {
            problem(label, "expected a value, found null (leave the key out instead)");
            return false;
        }
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            // Null is a valid result here; anything else is read as the underlying type, so int?
            // follows the rules of int.
            if (v.ValueKind == JsonValueKind.Null)
                return true;
            return TryRead(v, inner, label, out value);
        }
        if (t == typeof(string))
        {
            if (v.ValueKind is JsonValueKind.String or JsonValueKind.Null)
            {
                // GetString returns null for a JSON null, so both kinds are covered.
                value = v.GetString();
                return true;
            }
            fault = "expected a string";
        }
        else if (t == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = v.GetBoolean();
                return true;
            }
            fault = "expected true or false";
        }
        else if (IsNumber(t))
        {
            if (TryNumber(v, t, out value))
                return true;
            // A JSON number that got this far does not fit the type, such as 300 for a byte or 1.5
            // for an int.
            fault = v.ValueKind == JsonValueKind.Number ? $"out of range for {t.Name}" : "expected a number";
        }
        else if (t.IsEnum)
        {
            if (TryEnum(v, t, out value))
                return true;
            fault = $"expected one of {string.Join(", ", Enum.GetNames(t))}";
        }
        else if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion))
        {
            // Used as both minimum and maximum below, so the count must match exactly: a Vector2
            // refuses [1, 2, 3].
            var n = t == typeof(Vector2) ? 2 : t == typeof(Vector3) ? 3 : 4;
            if (TryFloats(v, n, n, out var f))
            {
                // Quaternions are scaled to unit length, so [0, 0, 0, 2] becomes (0, 0, 0, 1).
                value = n == 2 ? new Vector2(f[0], f[1]) : n == 3 ? new Vector3(f[0], f[1], f[2])
                    : t == typeof(Vector4) ? new Vector4(f[0], f[1], f[2], f[3]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
                return true;
            }
            fault = $"expected {n} numbers";
            // Names the offending item, where the usual description would only say "a list".
            shown = DescribeNumbers(v);
        }
        else if (t == typeof(Color))
        {
            if (TryColor(v, out var c))
            {
                value = c;
                return true;
            }
            fault = "expected \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]";
        }
        else if (t == typeof(Gradient))
        {
            return TryGradient(v, label, out value);
        }
        else if (scene != null && scene.Reads(t))
        {
            // Must come before the scene type test below, which would refuse the same types.
            return scene.TryRead(v, t, label, out value);
        }
        else if (IsSceneType(t))
        {
            // Reached only when no scene reader was given or it does not claim the type.
            fault = "references to scene objects are not allowed here";
        }
        else if (typeof(IContentAsset).IsAssignableFrom(t))
        {
            if (v.ValueKind == JsonValueKind.Null)
                return true;
            // The conditions run in order: a string is needed, then a lookup, and only then is the
            // asset loaded; a null from the lookup brings its own reason.
            if (v.ValueKind != JsonValueKind.String)
                fault = "expected a content path";
            else if (assets == null)
                fault = "assets cannot be named here";
            else if ((value = assets(v.GetString()!, t, out var refused)) != null)
                return true;
            else
                fault = refused;
        }
        else if (t.IsArray && t.GetArrayRank() == 1 || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return TryList(v, t, label, out value);
        }
        else if (IsPlainData(t))
        {
            // A struct cannot be null, so for one this falls through and is reported as "expected
            // an object, found null".
            if (v.ValueKind == JsonValueKind.Null && !t.IsValueType)
                return true;
            if (v.ValueKind == JsonValueKind.Object)
            {
                // Created first so that keys left out keep what the constructor gave them. A
                // struct is boxed here, and Fill sets members in that same box.
                value = Activator.CreateInstance(t)!;
                return Fill(value, v, label);
            }
            fault = "expected an object";
        }
        else
        {
            fault = $"fields of type {t.Name} cannot be set from content";
        }
        problem(label, $"{fault}, found {shown ?? Describe(v)}");
        return false;
    }

    /// <summary>Whether a value read for <paramref name="member"/> is one the game can live with; reports it when not.</summary>
    public bool Accepts(ContentMember member, object? value, string label)
    {
        // A null refusal means the value is accepted; otherwise it is the text to report.
        if (member.Refusal(value) is not { } refusal)
            return true;
        problem(label, refusal);
        return false;
    }

    /// <summary>Sets the members of <paramref name="target"/> named by the keys of a JSON object; false when any problem was reported.</summary>
    public bool Fill(object target, JsonElement json, string label)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            problem(label, $"expected an object, found {Describe(json)}");
            return false;
        }
        var ok = true;
        // The runtime type, so members of a derived class are found whatever the caller declared.
        var type = target.GetType();
        foreach (var p in json.EnumerateObject())
        {
            var at = Join(label, p.Name);
            // An unknown key is reported and skipped, and the keys after it are still read.
            var member = members.Find(type, p.Name);
            if (member == null)
            {
                problem(at, members.Unknown(type, p.Name));
                ok = false;
                continue;
            }
            // Accepts runs only on a value that was read, so one fault is not reported twice. A
            // member that fails either test is not set and keeps its earlier value.
            if (TryRead(p.Value, member.Type, at, out var value) && Accepts(member, value, at))
                member.Set(target, value);
            else
                ok = false;
        }
        // Checks presence only: a required key with a bad value was reported above and is not also
        // called missing.
        foreach (var member in members.Required(type))
        {
            if (!json.TryGetProperty(member.Key, out _))
            {
                problem(label, $"a {type.Name} needs '{member.Key}'");
                ok = false;
            }
        }
        return ok;
    }

    /// <summary>
    /// An empty label marks the top level: "speed" stays "speed", while under "hero" it becomes
    /// "hero.speed".
    /// </summary>
    static string Join(string label, string name) => label.Length == 0 ? name : label + "." + name;

    /// <summary>{ "colorKeys": [{ "color": "#..", "time": 0 }], "alphaKeys": [{ "alpha": 1, "time": 0 }] }; a missing list is empty.</summary>
    bool TryGradient(JsonElement v, string label, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Null)
            return true;
        if (v.ValueKind != JsonValueKind.Object)
        {
            problem(label, $"expected {{ \"colorKeys\": [...], \"alphaKeys\": [...] }}, found {Describe(v)}");
            return false;
        }
        // Both lists are collected before the gradient is built, so the two keys may come in
        // either order.
        var colors = new List<ColorKey>();
        var alphas = new List<AlphaKey>();
        var ok = true;
        foreach (var p in v.EnumerateObject())
        {
            if (p.Name is "colorKeys" or "alphaKeys")
            {
                // The &= operator evaluates its right side even when ok is already false, so
                // faults in both lists are shown.
                ok &= TryGradientKeys(p.Value, p.Name == "colorKeys", label + "." + p.Name, colors, alphas);
            }
            else
            {
                problem(label, $"unknown key '{p.Name}' (a gradient has colorKeys and alphaKeys)");
                ok = false;
            }
        }
        // One bad key drops the whole gradient, and value stays null.
        if (!ok)
            return false;
        value = new Gradient(colors.ToArray(), alphas.ToArray());
        return true;
    }

    /// <summary>
    /// Serves both lists: colour selects the key name, the value type and which list is appended
    /// to; the other list is left alone.
    /// </summary>
    bool TryGradientKeys(JsonElement v, bool colour, string label, List<ColorKey> colors, List<AlphaKey> alphas)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            problem(label, $"expected a list of keys, found {Describe(v)}");
            return false;
        }
        var name = colour ? "color" : "alpha";
        var ok = true;
        var i = 0;
        foreach (var key in v.EnumerateArray())
        {
            var at = $"{label}[{i++}]";
            // Needing both names and exactly two properties also refuses extras: a key with
            // "color", "time" and "note" has three.
            if (key.ValueKind != JsonValueKind.Object || !key.TryGetProperty(name, out var x) || !key.TryGetProperty("time", out var timeJson)
                || key.EnumerateObject().Count() != 2)
            {
                problem(at, $"a key is {{ \"{name}\": ..., \"time\": 0..1 }}, found {Describe(key)}");
                ok = false;
                continue;
            }
            if (!TryRead(timeJson, typeof(float), at + ".time", out var time)
                || !TryRead(x, colour ? typeof(Color) : typeof(float), at + "." + name, out var keyValue))
            {
                ok = false;
                continue;
            }
            // The casts hold because both reads succeeded, and a JSON null fails for float and
            // Color alike.
            if (colour)
                colors.Add(new ColorKey((Color)keyValue!, (float)time!));
            else
                alphas.Add(new AlphaKey((float)keyValue!, (float)time!));
        }
        return ok;
    }

    bool TryList(JsonElement v, Type t, string label, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Null)
            return true;
        if (v.ValueKind != JsonValueKind.Array)
        {
            problem(label, $"expected a list, found {Describe(v)}");
            return false;
        }
        var element = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
        // Items are gathered untyped first, as the array or list is only built once all of them
        // have been read.
        var items = new List<object?>(v.GetArrayLength());
        var ok = true;
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // Reading goes on after a bad item so that each is reported under its own index. The
            // placeholder it leaves never gets out, because the list is dropped when ok is false.
            ok &= TryRead(item, element, $"{label}[{i++}]", out var x);
            items.Add(x);
        }
        if (!ok)
            return false;
        if (t.IsArray)
        {
            // Needs the exact element type, since an object[] cannot be stored in an int[] field;
            // SetValue unboxes each item.
            var array = Array.CreateInstance(element, items.Count);
            for (var k = 0; k < items.Count; k++)
                array.SetValue(items[k], k);
            value = array;
        }
        else
        {
            // The count goes to the List constructor as its capacity, so the list starts empty and
            // the items are added after.
            var list = (IList)Activator.CreateInstance(t, items.Count)!;
            foreach (var x in items)
                list.Add(x);
            value = list;
        }
        return true;
    }

    /// <summary>Objects of a scene, and the designer-wired events that point at them.</summary>
    static bool IsSceneType(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || IsEvent(t, out _);

    /// <summary>True for a concrete designer-wired event type; <paramref name="argumentType"/> is its listeners' argument, if any.</summary>
    public static bool IsEvent(Type t, out Type? argumentType)
    {
        // Remains null for a GameEvent, whose listeners take nothing.
        argumentType = null;
        if (typeof(GameEvent).IsAssignableFrom(t))
            return !t.IsAbstract;
        // Walks up the base classes because an event may be a named subclass: for a class derived
        // from GameEvent<int> the argument type is int.
        for (var b = t; b != null; b = b.BaseType)
        {
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(GameEvent<>))
            {
                argumentType = b.GetGenericArguments()[0];
                // An abstract type gives false because TryRead in DesignerCallReader has to create
                // an instance.
                return !t.IsAbstract;
            }
        }
        return false;
    }

    /// <summary>The game's own data classes and structs, as the template copier sees them.</summary>
    static bool IsPlainData(Type t) =>
        t.Assembly != typeof(object).Assembly && !t.IsAbstract && !t.IsEnum && !t.IsPrimitive
        && !typeof(Delegate).IsAssignableFrom(t)
        && (t.IsValueType || t.IsClass && t.GetConstructor(Type.EmptyTypes) != null);

    /// <summary>
    /// Must list the same types as TryNumber: one added only here would have each of its values
    /// refused.
    /// </summary>
    static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long)
        || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(ulong);

    static bool TryNumber(JsonElement v, Type t, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Number)
            return false;
        if (t == typeof(float))
        {
            // Goes through TryFloat so that a number too large for a float is refused rather than
            // becoming infinity.
            if (!TryFloat(v, out var f))
                return false;
            value = f;
        }
        else if (t == typeof(double))
        {
            value = v.GetDouble();
        }
        else if (t == typeof(int) && v.TryGetInt32(out var i)) value = i;
        else if (t == typeof(long) && v.TryGetInt64(out var l)) value = l;
        else if (t == typeof(short) && v.TryGetInt16(out var s)) value = s;
        else if (t == typeof(byte) && v.TryGetByte(out var b)) value = b;
        else if (t == typeof(uint) && v.TryGetUInt32(out var ui)) value = ui;
        else if (t == typeof(ushort) && v.TryGetUInt16(out var us)) value = us;
        else if (t == typeof(sbyte) && v.TryGetSByte(out var sb)) value = sb;
        else if (t == typeof(ulong) && v.TryGetUInt64(out var ul)) value = ul;
        // Each branch above pairs a type with its own range-checked getter; when the getter fails
        // no other branch matches, so value is still null.
        return value != null;
    }

    /// <summary>A finite number as a float.</summary>
    public static bool TryFloat(JsonElement v, out float value)
    {
        value = 0f;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d))
            return false;
        // The cast turns a number beyond float range, such as 1e39, into infinity, which the
        // finite test then refuses.
        value = (float)d;
        return float.IsFinite(value);
    }

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> finite numbers.</summary>
    public static bool TryFloats(JsonElement v, int min, int max, out float[] values)
    {
        // Only meaningful when the result is true: a wrong kind or count leaves it empty, a bad
        // item leaves it partly filled.
        values = [];
        if (v.ValueKind != JsonValueKind.Array)
            return false;
        var n = v.GetArrayLength();
        if (n < min || n > max)
            return false;
        values = new float[n];
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (!TryFloat(item, out values[i++]))
                return false;
        }
        return true;
    }

    /// <summary>"#rrggbb", "#rrggbbaa", [r, g, b] or [r, g, b, a].</summary>
    public static bool TryColor(JsonElement v, out Color color)
    {
        color = default;
        // A string is only tried as hex and never falls through to the list form.
        if (v.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(v.GetString()!, out color);
        if (!TryFloats(v, 3, 4, out var f))
            return false;
        // Three numbers give an opaque colour: [1, 0, 0] gets alpha 1.
        color = new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        return true;
    }

    /// <summary>The enum rule every content file shares (see the class summary).</summary>
    public static bool TryEnum(JsonElement v, Type t, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.String)
            return false;
        var text = v.GetString()!;
        // "Read, write" becomes two trimmed parts for a flags enum; for other enums the text stays
        // whole, so a comma matches no name.
        var parts = t.IsDefined(typeof(FlagsAttribute), false) ? text.Split(',', StringSplitOptions.TrimEntries) : [text];
        var names = enumNames.GetOrAdd(t, Enum.GetNames);
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            // Takes the exact name, or one of equal length differing only in a lowered first
            // letter: "trigger" matches "Trigger", "TRIGGER" does not. The length test also keeps
            // an empty part from being indexed.
            var name = Array.Find(names, n => n == part || part.Length == n.Length && part.Length > 0
                && part[0] == char.ToLowerInvariant(n[0]) && string.CompareOrdinal(part, 1, n, 1, n.Length - 1) == 0);
            // Stops digits such as "3", which Enum.Parse on its own would accept.
            if (name == null)
                return false;
            // Puts back the declared spelling, because Enum.Parse below is case-sensitive.
            parts[i] = name;
        }
        value = Enum.Parse(t, string.Join(", ", parts));
        return true;
    }

    /// <summary>Like <see cref="Describe"/>, but for a list of numbers says which item cannot be a float and why.</summary>
    public static string DescribeNumbers(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number && !TryFloat(v, out _))
            return $"{Describe(v)}, which is too large for a float";
        if (v.ValueKind != JsonValueKind.Array)
            return Describe(v);
        // Zero-based position while looping and the item count at the end: [1, "x", 3] reports
        // item 1, [1, 2] gives "a list of 2 numbers".
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
                return $"a list whose item {i} is {Describe(item)}, not a number";
            if (!TryFloat(item, out _))
                return $"a list whose item {i}, {Describe(item)}, is too large for a float";
            i++;
        }
        return $"a list of {i} numbers";
    }

    /// <summary>A JSON value, short, as messages show it.</summary>
    public static string Describe(JsonElement v)
    {
        // Objects and lists are only named, as their text may be long; other values appear as
        // written, strings with their quotes.
        var raw = v.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            _ => v.GetRawText(),
        };
        // Keeps messages short: text over 40 characters is cut there and gets three dots, 43 in
        // all.
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }
}
