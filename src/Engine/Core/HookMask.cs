namespace Resonance.Engine.Core;

using System.Collections.Concurrent;
using System.Reflection;

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type so that the hook lists hold only those that need a call.</summary>
[Flags]
enum HookMask
{
    None = 0,
    Step = 1,
    Frame = 2,
    AfterUpdates = 4,
    FirstFrame = 8,
    Unknown = 1 << 30,
}

static class HookMasks
{
    static readonly ConcurrentDictionary<Type, HookMask> cache = new();

    public static HookMask Of(Type type) => cache.GetOrAdd(type, static t =>
    {
        var mask = HookMask.None;
        if (Overrides(t, "OnStep")) mask |= HookMask.Step;
        if (Overrides(t, "OnFrame")) mask |= HookMask.Frame;
        if (Overrides(t, "OnAfterUpdates")) mask |= HookMask.AfterUpdates;
        if (Overrides(t, "OnFirstFrame")) mask |= HookMask.FirstFrame;
        return mask;
    });

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
