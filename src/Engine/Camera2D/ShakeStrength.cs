namespace Resonance.Engine.Camera2D;

using Resonance.Engine.Core;

/// <summary>How strongly the cameras of a world shake: 1 as designed, 0 still (a player who asked for no shake).</summary>
public sealed class ShakeStrength
{
    float scale = 1f;

    public static ShakeStrength Of(World world) => world.Services.GetOrAdd(static () => new ShakeStrength());

    public float Scale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }
}
