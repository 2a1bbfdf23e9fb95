/*
 * Clones a template in two passes that share one map from each source object, transform and
 * component to its counterpart. CopyTree first builds the whole hierarchy and records the
 * component pairs; only then does Copy fill the fields, so a reference to a part anywhere in the
 * tree already finds its entry. CopyValue chooses the treatment by the value's kind and recurses
 * through arrays, lists and data objects. Copy then poses the result, attaches it to the parent or
 * a scene, and refreshes its lifecycle.
 */
namespace Resonance.Engine.Core;

using System.Collections;
using System.Numerics;
using System.Reflection;

/// <summary>
/// Copies a template's tree: each component's public fields are copied, and references that point
/// inside the template (objects, transforms, components, designer-wired targets) are turned into
/// references to the matching parts of the copy. Run-time state (private fields) starts fresh.
/// </summary>
static class TemplateCopier
{
    public static SceneObject Copy(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // Keys compare by identity, so an Equals override on a component cannot merge two distinct
        // parts.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        // Build the tree detached (as a template) so nothing runs before the fields are filled.
        var copy = CopyTree(template, map, pairs);
        foreach (var (from, to) in pairs)
            CopyFields(from, to, map);

        // Placed before it joins a scene, so its creation hooks see where it stands.
        if (position.HasValue)
            copy.Transform.LocalPosition = parent == null ? position.Value : parent.InverseTransformPoint(position.Value);
        // Both arguments are world values, turned into local ones when there is a parent: with the
        // parent at 90 degrees about z and 120 requested, the local angle becomes 30. An omitted
        // argument leaves the template's own local value.
        if (rotation.HasValue)
            copy.Transform.LocalRotation = parent == null ? rotation.Value : Quaternion.Concatenate(rotation.Value, Quaternion.Inverse(parent.Rotation));
        // The pose is already local here; keeping the world pose would read it as a world one and
        // convert it again.
        if (parent != null)
            copy.Transform.SetParent(parent, false);

        var scene = parent?.SceneObject.Scene ?? copy.World.Scenes.ActiveOrScratch;
        if (parent == null)
        {
            copy.SetSceneRecursive(scene);
            scene.AddRoot(copy);
        }
        copy.World.Lifecycle.RefreshHierarchy(copy);
        return copy;
    }

    static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = SceneObject.CreateTemplate(source.name);
        copy.Layer = source.Layer;
        copy.contentId = source.contentId;
        if (!source.ActiveSelf)
            copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var c in source.components)
        {
            // A skipped component gets no map entry, so CopyValue leaves references to it
            // unchanged.
            if (c.IsDestroyed)
                continue;
            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            // Set before attaching, so AddComponent already sees the right flag.
            if (c is Behaviour b && clone is Behaviour cb)
                cb.Enabled = b.Enabled;
            copy.AddComponent(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.SceneObject, map, pairs);
            childCopy.Transform.SetParent(copy.Transform, false);
        }
        return copy;
    }

    static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        // Inherited public fields are included; readonly ones are skipped below and keep what the
        // constructor gave them.
        foreach (var field in from.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.IsInitOnly)
                continue;
            field.SetValue(to, CopyValue(field.GetValue(from), map));
        }
    }

    /// <summary>A copy of one field value: references into the template remapped, lists and plain data objects copied.</summary>
    internal static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            // Must come before the plain data case, which would clone a referenced component
            // instead of pointing to it. A target outside the template has no entry and stays
            // shared.
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case GameEvent e:
                return CopyEvent(e, (GameEvent)Activator.CreateInstance(e.GetType())!, map);
        }
        var type = value.GetType();
        if (type.IsValueType)
            return value;
        // Events need their own path: CopyFields reads public fields only and would lose the
        // non-public persistent calls.
        if (IsGenericEvent(type))
        {
            var copy = Activator.CreateInstance(type)!;
            var field = FindPersistentField(type);
            var calls = (PersistentCall[])field.GetValue(value)!;
            field.SetValue(copy, Array.ConvertAll(calls, c => Remap(c, map)));
            return copy;
        }
        if (value is Array array)
        {
            var element = type.GetElementType()!;
            var copy = Array.CreateInstance(element, array.Length);
            // Elements are remapped one by one: an array holding one transform inside the template
            // and one outside yields the copy's transform and the same outside one.
            for (var i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list)
                copy.Add(CopyValue(item, map));
            return copy;
        }
        // Assets and types that are not plain data, such as a Dictionary, stay shared between
        // template and copy.
        if (value is IContentAsset || !IsPlainData(type))
            return value;
        // Data objects are not entered in the map, so two fields sharing one receive separate
        // copies, and the data must contain no reference cycle.
        var data = Activator.CreateInstance(type)!;
        CopyFields(value, data, map);
        return data;
    }

    static GameEvent CopyEvent(GameEvent from, GameEvent to, Dictionary<object, object> map)
    {
        foreach (var call in from.persistent)
            to.AddPersistent(Remap(call, map));
        return to;
    }

    static PersistentCall Remap(PersistentCall call, Dictionary<object, object> map) =>
        map.TryGetValue(call.Target, out var target) ? call.WithTarget(target) : call;

    static bool IsGenericEvent(Type type)
    {
        // The base types are searched because an event class may derive from a closed GameEvent<>
        // without being generic itself.
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(GameEvent<>))
                return true;
        }
        return false;
    }

    static FieldInfo FindPersistentField(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            // Reflection does not return a base type's private fields from a derived type, so the
            // field is requested on the generic base itself. It is found by name: renaming it
            // breaks this lookup.
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(GameEvent<>))
                return t.GetField("persistent", BindingFlags.Instance | BindingFlags.NonPublic)!;
        }
        throw new InvalidOperationException(type.Name);
    }

    /// <summary>Designer data classes (fade steps, spawn settings): ours, with a parameterless constructor.</summary>
    static bool IsPlainData(Type type) =>
        type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null
        && !typeof(Delegate).IsAssignableFrom(type)
        && type.Assembly != typeof(object).Assembly;
}
