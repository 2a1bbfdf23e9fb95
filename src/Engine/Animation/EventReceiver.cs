namespace Resonance.Engine.Animation;

using System.Reflection;
using Resonance.Engine.Core;

/// <summary>A component method an animation event calls, with its argument boxed once.</summary>
readonly struct EventReceiver(Component component, MethodInfo method, object?[]? arguments)
{
    public readonly Component component = component;
    public readonly MethodInfo method = method;
    public readonly object?[]? arguments = arguments;
}
