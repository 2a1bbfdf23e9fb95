namespace Resonance.Engine.Core;

using System.Reflection;

/// <summary>
/// One designer-wired listener of a <see cref="GameEvent"/>: an operation on a component (or on the
/// scene object itself), with no argument, a fixed argument from content, or the event's own argument.
/// </summary>
public sealed class PersistentCall
{
    readonly MethodInfo method;
    readonly object? fixedArgument;
    Action? call;
    Delegate? dynamicCall;

    PersistentCall(object target, MethodInfo method, object? fixedArgument, bool usesEventArgument)
    {
        Target = target;
        this.method = method;
        this.fixedArgument = fixedArgument;
        UsesEventArgument = usesEventArgument;
        Bind();
    }

    /// <summary>The component or scene object the operation runs on.</summary>
    public object Target { get; private set; }

    public string Operation => method.Name;
    public bool UsesEventArgument { get; }

    bool TargetGone => Target is ILifetime { IsDestroyed: true };

    /// <summary>
    /// Finds the operation <paramref name="operation"/> on <paramref name="target"/>: a public
    /// method, or a settable public property. With <paramref name="hasFixed"/> it takes one argument
    /// of the fixed value's type; else none, or the event's argument type <paramref name="eventArgument"/>.
    /// </summary>
    public static PersistentCall? TryCreate(object target, string operation, bool hasFixed, object? fixedValue, Type? fixedType, Type? eventArgument, out string error)
    {
        error = "";
        var type = target.GetType();
        var candidates = new List<MethodInfo>();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name == operation && !m.IsGenericMethodDefinition)
                candidates.Add(m);
        }
        // A listener's result has nowhere to go; an operation that returns one is not an operation.
        if (candidates.Count > 0 && candidates.TrueForAll(m => m.ReturnType != typeof(void)))
        {
            error = $"{type.Name}.{operation} returns a value; only operations that return nothing can be wired";
            return null;
        }
        candidates.RemoveAll(m => m.ReturnType != typeof(void));
        var property = type.GetProperty(operation, BindingFlags.Instance | BindingFlags.Public);
        if (property?.SetMethod is { IsPublic: true } setter)
            candidates.Add(setter);

        if (candidates.Count == 0)
        {
            error = $"{type.Name} has no operation '{operation}'";
            return null;
        }
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (hasFixed)
            {
                if (ps.Length == 1 && fixedType != null && ps[0].ParameterType.IsAssignableFrom(fixedType))
                    return new PersistentCall(target, m, fixedValue, false);
                if (ps.Length == 1 && fixedValue == null && !ps[0].ParameterType.IsValueType)
                    return new PersistentCall(target, m, null, false);
            }
            else if (ps.Length == 0)
            {
                return new PersistentCall(target, m, null, false);
            }
        }
        if (!hasFixed && eventArgument != null)
        {
            foreach (var m in candidates)
            {
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(eventArgument))
                    return new PersistentCall(target, m, null, true);
            }
        }
        error = hasFixed
            ? $"{type.Name}.{operation} takes no argument of type {fixedType?.Name ?? "null"}"
            : $"{type.Name}.{operation} needs an argument";
        return null;
    }

    /// <summary>Finds the wanted parameter type of an operation, so the loader can read a fixed argument as it.</summary>
    public static Type? ParameterTypeOf(Type targetType, string operation)
    {
        foreach (var m in targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name == operation && m.GetParameters().Length == 1)
                return m.GetParameters()[0].ParameterType;
        }
        var property = targetType.GetProperty(operation, BindingFlags.Instance | BindingFlags.Public);
        return property?.SetMethod != null ? property.PropertyType : null;
    }

    /// <summary>A copy aimed at another target of the same type (copies of templates).</summary>
    internal PersistentCall WithTarget(object newTarget) => new(newTarget, method, fixedArgument, UsesEventArgument);

    void Bind()
    {
        var ps = method.GetParameters();
        if (ps.Length == 0)
        {
            call = method.CreateDelegate<Action>(Target);
            return;
        }
        var parameterType = ps[0].ParameterType;
        var actionType = typeof(Action<>).MakeGenericType(parameterType);
        var typed = method.CreateDelegate(actionType, Target);
        if (UsesEventArgument)
        {
            dynamicCall = typed;
            return;
        }
        var bind = typeof(PersistentCall).GetMethod(nameof(BindFixed), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(parameterType);
        call = (Action)bind.Invoke(null, [typed, fixedArgument])!;
    }

    static Action BindFixed<TArg>(Action<TArg> action, object? value)
    {
        var typedValue = value is TArg t ? t : default!;
        return () => action(typedValue);
    }

    internal void Invoke()
    {
        if (TargetGone)
            return;
        call?.Invoke();
    }

    internal void Invoke<TArg>(TArg argument)
    {
        if (TargetGone)
            return;
        if (dynamicCall is Action<TArg> typed)
            typed(argument);
        else if (dynamicCall != null)
            dynamicCall.DynamicInvoke(argument);
        else
            call?.Invoke();
    }
}
