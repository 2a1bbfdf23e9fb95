/*
 * Turns a member name into compiled delegates that read and write that member on a target passed
 * as object. Make finds the member by reflection, builds expression trees over it and compiles
 * them once; the instance only holds the results. Getter and Setter are stored as plain Delegate,
 * so a caller casts them to the closed type that ValueType implies before a direct call.
 */
namespace Resonance.Engine.Animation;

using System.Linq.Expressions;
using System.Reflection;

/// <summary>Compiled getters and setters of a public field or property, so keyed values never box; made when an animator binds.</summary>
sealed class MemberAccess
{
    MemberAccess(Type valueType, Delegate getter, Delegate setter, Func<object, object?>? objectGetter, Action<object, object?>? objectSetter)
    {
        ValueType = valueType;
        Getter = getter;
        Setter = setter;
        ObjectGetter = objectGetter;
        ObjectSetter = objectSetter;
    }

    public Type ValueType { get; }
    public Delegate Getter { get; }
    public Delegate Setter { get; }

    /// <summary>For reference-typed members: the same access through object.</summary>
    public Func<object, object?>? ObjectGetter { get; }
    public Action<object, object?>? ObjectSetter { get; }

    /// <summary>Access to the public read-write instance field or property <paramref name="member"/> of <paramref name="type"/>; null when it has none.</summary>
    public static MemberAccess? Make(Type type, string member)
    {
        Type valueType;
        var field = type.GetField(member, BindingFlags.Public | BindingFlags.Instance);
        // A readonly field falls through to the property test. CanWrite is also true for a
        // non-public setter, hence the separate IsPublic check, and indexers are refused because
        // the access below passes no index.
        if (field is { IsInitOnly: false })
            valueType = field.FieldType;
        else if (type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance) is { CanRead: true, CanWrite: true } property
            && property.SetMethod!.IsPublic && property.GetIndexParameters().Length == 0)
            valueType = property.PropertyType;
        else
            return null;

        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(valueType, "value");
        // The cast runs on each call, so a target that is not of this type throws
        // InvalidCastException. The same node serves as the value read and as the assignment's
        // left side.
        var access = Expression.PropertyOrField(Expression.Convert(target, type), member);
        // A float member gives Func<object, float> here and Action<object, float> below.
        var getter = Expression.Lambda(typeof(Func<,>).MakeGenericType(typeof(object), valueType), access, target).Compile();
        var setter = Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(object), valueType), Expression.Assign(access, value), target, value).Compile();
        // Access through object would box a value type, so the object pair stays null for these.
        if (valueType.IsValueType)
            return new MemberAccess(valueType, getter, setter, null, null);
        var boxed = Expression.Parameter(typeof(object), "value");
        var objectGetter = Expression.Lambda<Func<object, object?>>(access, target).Compile();
        // Null passes this cast; an object of another type throws when the setter is called.
        var objectSetter = Expression.Lambda<Action<object, object?>>(Expression.Assign(access, Expression.Convert(boxed, valueType)), target, boxed).Compile();
        return new MemberAccess(valueType, getter, setter, objectGetter, objectSetter);
    }
}
