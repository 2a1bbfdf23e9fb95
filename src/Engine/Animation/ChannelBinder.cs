namespace Resonance.Engine.Animation;

using Resonance.Engine.Core;

/// <summary>
/// Finds, for one animator, the object and member each curve of its controller keys, and makes one
/// channel per keyed property shared by every curve keying it. What cannot be found is reported
/// naming the controller and clip, and left unkeyed. Everything found is kept in this animator's
/// binding: the shared controller is only read.
/// </summary>
sealed class ChannelBinder
{
    readonly Animator owner;
    readonly AnimatorController controller;
    readonly AnimationKeyResolvers? resolvers;
    readonly Dictionary<(object, CurveProperty, string), int> byTarget = new();
    // Several objects of one type keyed on one member share the compiled access.
    readonly Dictionary<(Type, string), MemberAccess?> accessors = new();
    readonly List<AnimatedChannel> list = new();

    public ChannelBinder(Animator owner, AnimatorController controller)
    {
        this.owner = owner;
        this.controller = controller;
        resolvers = owner.SceneObject.World.Services.Get<AnimationKeyResolvers>();
    }

    /// <summary>What each curve keys, by clip and curve index, and the channels.</summary>
    public CurveBinding[][] Bind(out AnimatedChannel[] channels)
    {
        var clips = controller.clips;
        var byClip = new CurveBinding[clips.Count][];
        for (var ci = 0; ci < clips.Count; ci++)
        {
            var clip = clips[ci];
            var map = new CurveBinding[clip.curves.Count];
            for (var k = 0; k < clip.curves.Count; k++)
                map[k] = BindCurve(clip, clip.curves[k]);
            byClip[ci] = map;
        }
        channels = list.ToArray();
        return byClip;
    }

    CurveBinding BindCurve(AnimationClip clip, AnimationCurve curve)
    {
        var where = $"{controller.ContentPath}: clip '{clip.Name}'";
        var t = curve.path.Length == 0 ? owner.Transform : owner.Transform.Find(curve.path);
        if (t == null)
        {
            Log.Warning($"{where}: no object '{curve.path}' under '{owner.SceneObject.name}'");
            return CurveBinding.Unbound;
        }
        object target = t;
        MemberAccess? access = null;
        object?[]? objects = null;
        if (curve.component != null)
        {
            var component = FindComponent(t.SceneObject, curve.component);
            if (component == null)
            {
                Log.Warning($"{where}: no {curve.component} on '{t.SceneObject.name}'");
                return CurveBinding.Unbound;
            }
            access = Access(component.GetType(), curve.member);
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
                return CurveBinding.Unbound;
            }
            if (curve.property == CurveProperty.Object && (objects = Resolve(curve, access.ValueType, where)) == null)
                return CurveBinding.Unbound;
            target = component;
        }
        var key = (target, curve.property, curve.member);
        if (byTarget.TryGetValue(key, out var index))
            return new CurveBinding(index, objects);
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
        return new CurveBinding(list.Count - 1, objects);
    }

    MemberAccess? Access(Type type, string member)
    {
        if (!accessors.TryGetValue((type, member), out var access))
            accessors[(type, member)] = access = MemberAccess.Make(type, member);
        return access;
    }

    /// <summary>The first component on <paramref name="o"/> whose type, or a type it derives from, has that short name.</summary>
    static Component? FindComponent(SceneObject o, string typeName)
    {
        foreach (var candidate in o.Components)
        {
            for (var type = candidate.GetType(); type != null; type = type.BaseType)
            {
                if (type.Name == typeName)
                    return candidate;
            }
        }
        return null;
    }

    /// <summary>The curve's keys as values of <paramref name="type"/>, through the world's resolver for it; null when there is none.</summary>
    object?[]? Resolve(AnimationCurve curve, Type type, string where)
    {
        Func<string, object?>? resolve = null;
        if (type != typeof(string) && type != typeof(object) && (resolve = resolvers?.Find(type)) == null)
        {
            Log.Error($"{where}: nothing turns keys into {type.Name} (register one in {nameof(AnimationKeyResolvers)})");
            return null;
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
        return result;
    }
}
