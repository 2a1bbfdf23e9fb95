/*
 * Builds an event object from the JSON list a content file wires to it. TryRead creates the event
 * and hands each entry to TryCall, which finds the named object, lets Target pick the receiver on
 * it, reads a fixed argument if there is one and asks PersistentCall to bind the operation. A
 * stage that fails reports under a label naming the entry and yields null, so the entries after it
 * are still read.
 */
namespace Resonance.Engine.Content;

using System.Reflection;
using System.Text.Json;
using Resonance.Engine.Core;

/// <summary>Finds the object a reference such as "@Root/Child" or "#id" names; null with the reason otherwise.</summary>
delegate SceneObject? ObjectLookup(string reference, out string error);

/// <summary>
/// Reads a designer-wired event: a list of calls { "target", "component", "operation", "argument" },
/// each bound to the named object's component (or the object or its transform) and checked against
/// the operation it names. A call that cannot be bound is reported and left out.
/// </summary>
sealed class DesignerCallReader(TypeRegistry types, ObjectLookup find, ValueReader values, Action<string, string> problem)
{
    /// <summary>
    /// Compared exactly, so "Target" with a capital counts as an unknown key.
    /// </summary>
    static readonly string[] callKeys = ["target", "component", "operation", "argument"];

    /// <summary>Reads an event of type <paramref name="t"/> whose listeners take <paramref name="argumentType"/> (null: none).</summary>
    public bool TryRead(JsonElement v, Type t, Type? argumentType, string label, out object? value)
    {
        // Stays null only when the JSON is neither a list nor null; after that the caller gets an
        // event even if the result is false.
        value = null;
        if (v.ValueKind != JsonValueKind.Array && v.ValueKind != JsonValueKind.Null)
        {
            problem(label, $"expected a list of calls, found {ValueReader.Describe(v)}");
            return false;
        }
        var ev = Activator.CreateInstance(t)!;
        value = ev;
        // A null list still gives an event, one with no calls.
        if (v.ValueKind == JsonValueKind.Null)
            return true;
        var ok = true;
        var i = 0;
        foreach (var callJson in v.EnumerateArray())
        {
            // The index advances for refused entries too, so it matches the position in the file:
            // the third entry is labelled [2] whatever happened to the first two.
            var call = TryCall(callJson, argumentType, $"{label}[{i++}]");
            if (call == null)
            {
                ok = false;
                continue;
            }
            // Other event types are not GameEvent, so their own AddPersistent is found by name on
            // the concrete type.
            if (ev is GameEvent plain)
                plain.AddPersistent(call);
            else
                t.GetMethod(nameof(GameEvent.AddPersistent))!.Invoke(ev, [call]);
        }
        return ok;
    }

    PersistentCall? TryCall(JsonElement json, Type? argumentType, string at)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            problem(at, $"a call is an object with target, component, operation and argument, found {ValueReader.Describe(json)}");
            return null;
        }
        // An unknown key is reported without giving up the call, which is still bound if the rest
        // of it can be.
        foreach (var p in json.EnumerateObject())
        {
            if (Array.IndexOf(callKeys, p.Name) < 0)
                problem(at, $"unknown key '{p.Name}' in a call");
        }
        if (!json.TryGetProperty("target", out var targetJson) || targetJson.ValueKind != JsonValueKind.String
            || !json.TryGetProperty("operation", out var opJson) || opJson.ValueKind != JsonValueKind.String)
        {
            problem(at, "a call needs a \"target\" and an \"operation\"");
            return null;
        }
        var obj = find(targetJson.GetString()!, out var error);
        if (obj == null)
        {
            problem(at + ".target", error);
            return null;
        }
        // Without a component name the call goes to the scene object itself.
        var componentName = json.TryGetProperty("component", out var cj) && cj.ValueKind == JsonValueKind.String ? cj.GetString()! : "SceneObject";
        var target = Target(obj, componentName, targetJson.GetString()!, at);
        if (target == null)
            return null;

        var operation = opJson.GetString()!;
        // Presence is what counts: an "argument" written as null is still a fixed argument, and
        // the value reader decides whether null will do.
        var hasFixed = json.TryGetProperty("argument", out var argumentJson);
        object? argument = null;
        Type? parameterType = null;
        if (hasFixed)
        {
            // The JSON can only be read once its type is known, so the operation is looked up
            // before the argument.
            parameterType = PersistentCall.ParameterTypeOf(target.GetType(), operation);
            if (parameterType == null)
            {
                // The lookup gives null both for an operation without a parameter and for one that
                // does not exist; HasOperation tells them apart for the message.
                problem(at + ".operation", HasOperation(target.GetType(), operation)
                    ? $"{componentName}.{operation} takes no argument"
                    : $"{componentName} has no operation '{operation}'");
                return null;
            }
            if (!values.TryRead(argumentJson, parameterType, at + ".argument", out argument))
                return null;
        }
        // With no fixed argument, argument and parameterType are still null here, and argumentType
        // tells what the event's listeners take.
        var call = PersistentCall.TryCreate(target, operation, hasFixed, argument, parameterType, argumentType, out error);
        if (call == null)
            problem(at + ".operation", error);
        return call;
    }

    object? Target(SceneObject obj, string componentName, string reference, string at)
    {
        // This name and "Transform" are answered before the registry is asked, so neither depends
        // on a registered type.
        if (componentName == "SceneObject")
            return obj;
        if (componentName == "Transform")
            return obj.Transform;
        if (!types.TryResolve(componentName, out var type, out var error))
        {
            problem(at + ".component", error);
            return null;
        }
        if (obj.GetComponent(type) is { } c)
            return c;
        problem(at + ".component", $"'{reference}' has no {componentName}");
        return null;
    }

    /// <summary>
    /// Serves only to word the error: an operation is a public instance method or a property with a
    /// setter.
    /// </summary>
    static bool HasOperation(Type type, string operation) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Any(m => m.Name == operation)
        || type.GetProperty(operation, BindingFlags.Instance | BindingFlags.Public)?.SetMethod != null;
}
