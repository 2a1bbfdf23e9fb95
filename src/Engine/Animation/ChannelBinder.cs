namespace Resonance.Engine;

/// <summary>
/// Finds, for one animator, the object and member each curve of its controller keys, and makes one
/// channel per keyed property shared by every curve keying it. What cannot be found is reported
/// naming the controller and clip, and left unkeyed.
/// </summary>
sealed class ChannelBinder
{
    internal static readonly Dictionary<Type, Func<string, object?>> objectResolvers = new();
    internal static readonly Lock resolverGate = new();

    readonly Animator owner;
    readonly AnimatorController controller;
    readonly Dictionary<(object, CurveProperty, string), int> byTarget = new();
    readonly List<AnimatedChannel> list = new();

    public ChannelBinder(Animator owner, AnimatorController controller)
    {
        this.owner = owner;
        this.controller = controller;
    }

    /// <summary>The channel of each curve by clip and curve index (-1: nothing keyed), and the channels.</summary>
    public int[][] Bind(out AnimatedChannel[] channels)
    {
        var clips = controller.clips;
        var curveChannels = new int[clips.Count][];
        for (var ci = 0; ci < clips.Count; ci++)
        {
            var clip = clips[ci];
            var map = new int[clip.curves.Count];
            for (var k = 0; k < clip.curves.Count; k++)
                map[k] = BindCurve(clip, clip.curves[k]);
            curveChannels[ci] = map;
        }
        channels = list.ToArray();
        return curveChannels;
    }

    int BindCurve(AnimationClip clip, AnimationCurve curve)
    {
        var where = $"{controller.ContentPath}: clip '{clip.Name}'";
        var t = curve.path.Length == 0 ? owner.Transform : owner.Transform.Find(curve.path);
        if (t == null)
        {
            Log.Warning($"{where}: no object '{curve.path}' under '{owner.SceneObject.name}'");
            return -1;
        }
        object target = t;
        MemberAccess? access = null;
        if (curve.component != null)
        {
            var component = FindComponent(t.SceneObject, curve.component);
            if (component == null)
            {
                Log.Warning($"{where}: no {curve.component} on '{t.SceneObject.name}'");
                return -1;
            }
            access = MemberAccess.Of(component.GetType(), curve.member);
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
                return -1;
            }
            if (curve.property == CurveProperty.Object && !Resolve(curve, access.ValueType, where))
                return -1;
            target = component;
        }
        var key = (target, curve.property, curve.member);
        if (byTarget.TryGetValue(key, out var index))
            return index;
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
        return list.Count - 1;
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

    static bool Resolve(AnimationCurve curve, Type type, string where)
    {
        lock (resolverGate)
        {
            if (curve.resolvedFor == type)
                return true;
            Func<string, object?>? resolve = null;
            if (type != typeof(string) && type != typeof(object) && !objectResolvers.TryGetValue(type, out resolve))
            {
                Log.Error($"{where}: nothing turns keys into {type.Name} (register a resolver)");
                return false;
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
            curve.resolved = result;
            curve.resolvedFor = type;
            return true;
        }
    }
}
