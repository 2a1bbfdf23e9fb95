using System.Reflection;

namespace Resonance.Engine;

/// <summary>A component method an animation event calls, with its argument boxed once.</summary>
readonly struct EventReceiver(Component component, MethodInfo method, object?[]? arguments)
{
    public readonly Component component = component;
    public readonly MethodInfo method = method;
    public readonly object?[]? arguments = arguments;
}
