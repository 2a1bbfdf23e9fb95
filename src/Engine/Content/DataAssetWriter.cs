/*
 * Turns a settings asset into indented JSON text by walking its fields with reflection. Write runs
 * the asset's own hook and starts WriteObject, which hands each settable public field to
 * WriteValue; that picks the JSON form from the value at hand and goes back to WriteObject for
 * nested data and to itself for list elements. A label grows along the way, as in
 * "Type.list[2].field", and serves only to say where a refused value sits. Nothing is kept between
 * calls.
 */
namespace Resonance.Engine.Content;

using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

/// <summary>
/// Writes a data asset as the content loader reads it back, after its <see cref="DataAsset.OnBeforeSave"/>:
/// public fields in declaration order; numbers, strings, bools, enums by name, vectors as lists,
/// colours as "#rrggbbaa" (a list when the hex form would lose precision), assets by content path,
/// gradients as their key lists, lists and nested data. Scene references and events have no place
/// in a settings asset and are refused.
/// </summary>
public static class DataAssetWriter
{
    static readonly JsonWriterOptions options = new() { Indented = true };

    /// <summary>
    /// The text is built in memory, so a refused value throws before Save opens the target and the
    /// file already there stays as it was.
    /// </summary>
    public static string Write(DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        asset.OnBeforeSave();
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer, before the stream is
        // read. The asset goes straight to WriteObject because WriteValue would write just its
        // content path.
        using (var writer = new Utf8JsonWriter(stream, options))
            WriteObject(writer, asset, asset.GetType().Name);
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Writes the asset to <paramref name="filePath"/>, replacing it.</summary>
    public static void Save(DataAsset asset, string filePath) => File.WriteAllText(filePath, Write(asset));

    /// <summary>"#rrggbbaa" when that reads back as exactly this colour, else null.</summary>
    public static string? ExactHex(Color c)
    {
        var hex = string.Create(CultureInfo.InvariantCulture, $"#{Byte(c.r):x2}{Byte(c.g):x2}{Byte(c.b):x2}{Byte(c.a):x2}");
        return Color.TryParseHex(hex, out var back) && back == c ? hex : null;
    }

    /// <summary>
    /// Clamps, then rounds to the nearest step: 0.5 gives 127.5, which rounds to 128, or "80" in
    /// hex. Nearby floats share a byte, hence the read-back comparison in ExactHex.
    /// </summary>
    static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    static void WriteObject(Utf8JsonWriter w, object target, string label)
    {
        w.WriteStartObject();
        foreach (var field in target.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // Matches ContentMembers.FieldsOf, which offers no key for a readonly or const field.
            if (field.IsInitOnly || field.IsLiteral)
                continue;
            w.WritePropertyName(field.Name);
            WriteValue(w, field.FieldType, field.GetValue(target), label + "." + field.Name);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// The cases test the value itself; the declared type t matters only for list elements,
    /// messages and the refusal after the switch.
    /// </summary>
    static void WriteValue(Utf8JsonWriter w, Type t, object? v, string label)
    {
        switch (v)
        {
            // Comes first, so an unset field is written as null even when its type would be
            // refused with a value in it.
            case null:
                w.WriteNullValue();
                return;
            case string s:
                w.WriteStringValue(s);
                return;
            case bool b:
                w.WriteBooleanValue(b);
                return;
            // Kept apart from double so that 0.1f is written as 0.1 and not with the extra digits
            // of its double form. NaN and infinities make the writer throw.
            case float f:
                w.WriteNumberValue(f);
                return;
            case double d:
                w.WriteNumberValue(d);
                return;
            // Has its own case because Convert.ToInt64 below overflows above long.MaxValue.
            case ulong ul:
                w.WriteNumberValue(ul);
                return;
            case Enum e:
                w.WriteStringValue(e.ToString());
                return;
            case int or long or short or byte or uint or ushort or sbyte:
                w.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture));
                return;
            case Vector2 v2:
                WriteFloats(w, v2.X, v2.Y);
                return;
            case Vector3 v3:
                WriteFloats(w, v3.X, v3.Y, v3.Z);
                return;
            case Vector4 v4:
                WriteFloats(w, v4.X, v4.Y, v4.Z, v4.W);
                return;
            case Quaternion q:
                WriteFloats(w, q.X, q.Y, q.Z, q.W);
                return;
            case Color c:
                WriteColor(w, c);
                return;
            case Gradient g:
                WriteGradient(w, g);
                return;
            // Must be caught before the fall-through to WriteObject, which would copy the other
            // asset's fields inline.
            case IContentAsset asset:
                w.WriteStringValue(asset.ContentPath);
                return;
            case SceneObject or Component or Transform or GameEvent:
                throw new NotSupportedException($"{label}: a settings asset cannot hold {t.Name} values");
            case IList list:
                // float[] gives float and List<Key> gives Key; a list type that is neither array
                // nor generic counts as object, so its plain data objects are refused below.
                var element = t.IsArray ? t.GetElementType()! : t.IsGenericType ? t.GetGenericArguments()[0] : typeof(object);
                w.WriteStartArray();
                for (var i = 0; i < list.Count; i++)
                    WriteValue(w, element, list[i], $"{label}[{i}]");
                w.WriteEndArray();
                return;
        }
        // Core library types with no case above, such as char, decimal or a dictionary, stop here
        // instead of being written as their public fields. A field declared as object is refused
        // too when it holds a data class.
        if (t.Assembly == typeof(object).Assembly || typeof(Delegate).IsAssignableFrom(t) || IsGenericEvent(t))
            throw new NotSupportedException($"{label}: fields of type {t.Name} cannot be written");
        WriteObject(w, v, label);
    }

    /// <summary>
    /// Climbs the base types because an open generic cannot be a case in the switch: a class
    /// derived from GameEvent&lt;int&gt; is found one step up.
    /// </summary>
    static bool IsGenericEvent(Type t)
    {
        for (var b = t; b != null; b = b.BaseType)
        {
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(GameEvent<>))
                return true;
        }
        return false;
    }

    static void WriteFloats(Utf8JsonWriter w, params ReadOnlySpan<float> values)
    {
        w.WriteStartArray();
        foreach (var f in values)
            w.WriteNumberValue(f);
        w.WriteEndArray();
    }

    static void WriteColor(Utf8JsonWriter w, Color c)
    {
        if (ExactHex(c) is { } hex)
            w.WriteStringValue(hex);
        else
            WriteFloats(w, c.r, c.g, c.b, c.a);
    }

    /// <summary>
    /// The key names are spelled out here, not taken from fields, so they must stay in step with
    /// what the loader reads. Each colour key picks hex or list form by itself.
    /// </summary>
    static void WriteGradient(Utf8JsonWriter w, Gradient g)
    {
        w.WriteStartObject();
        w.WriteStartArray("colorKeys");
        foreach (var k in g.ColorKeys)
        {
            w.WriteStartObject();
            w.WritePropertyName("color");
            WriteColor(w, k.Color);
            w.WriteNumber("time", k.Time);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("alphaKeys");
        foreach (var k in g.AlphaKeys)
        {
            w.WriteStartObject();
            w.WriteNumber("alpha", k.Alpha);
            w.WriteNumber("time", k.Time);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
