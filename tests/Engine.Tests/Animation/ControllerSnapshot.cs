/*
 * Turns an object graph into one string by walking its fields through reflection, so that two
 * strings taken at different times can be compared for equality. Of starts the walk with an empty
 * table of visited objects, and Write calls itself for the items of a sequence and for the fields
 * of any other object, adding to the same builder and table throughout.
 */
namespace Resonance.Engine.Tests.Animation;

using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Resonance.Engine.Animation;

/// <summary>Every field reachable from a controller written out, so a test can show that playing it changed none.</summary>
static class ControllerSnapshot
{
    public static string Of(AnimatorController controller)
    {
        var sb = new StringBuilder();
        Write(controller, sb, new Dictionary<object, int>(ReferenceEqualityComparer.Instance));
        return sb.ToString();
    }

    static void Write(object? value, StringBuilder sb, Dictionary<object, int> seen)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                return;
            // Strings are caught before the IEnumerable branch, which would write them out
            // character by character.
            case string s:
                sb.Append('"').Append(s).Append('"');
                return;
            // Types and members are written by name, since walking their fields would lead into
            // the runtime's own reflection data.
            case Type t:
                sb.Append(t.FullName);
                return;
            case MemberInfo m:
                sb.Append(m.DeclaringType?.Name).Append('.').Append(m.Name);
                return;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{value}");
            return;
        }
        // Reference objects are numbered in the order they are met, the controller being 0. A
        // second meeting writes #id, which ends cycles and also records sharing.
        if (!type.IsValueType)
        {
            if (seen.TryGetValue(value, out var id))
            {
                sb.Append('#').Append(id);
                return;
            }
            seen[value] = seen.Count;
        }
        if (value is IEnumerable items)
        {
            sb.Append('[');
            foreach (var item in items)
            {
                Write(item, sb, seen);
                sb.Append(',');
            }
            sb.Append(']');
            return;
        }
        sb.Append(type.Name).Append('{');
        // Walks up the base types because GetFields does not return a base type's private fields
        // when asked on the derived type.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                sb.Append(f.Name).Append('=');
                Write(f.GetValue(value), sb, seen);
                sb.Append(';');
            }
        }
        sb.Append('}');
    }
}
