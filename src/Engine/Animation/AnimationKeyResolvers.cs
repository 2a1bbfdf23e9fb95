namespace Resonance.Engine.Animation;

using Resonance.Engine.Core;

/// <summary>
/// How one world turns the object keys of clips (content strings, such as sprite paths) into values
/// of a keyed member's type. Keys for string and object members need none. Animators look here when
/// they bind, so register before the animators that need it first play.
/// </summary>
public sealed class AnimationKeyResolvers
{
    readonly Dictionary<Type, Func<string, object?>> byType = new();

    /// <summary>The resolvers of <paramref name="world"/>, made on first use.</summary>
    public static AnimationKeyResolvers Of(World world) => world.Services.GetOrAdd(() => new AnimationKeyResolvers());

    public void Register(Type type, Func<string, object?> resolve)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(resolve);
        byType[type] = resolve;
    }

    internal Func<string, object?>? Find(Type type) => byType.GetValueOrDefault(type);
}
