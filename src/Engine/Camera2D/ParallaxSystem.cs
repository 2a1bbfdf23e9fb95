namespace Resonance.Engine.Camera2D;

using Resonance.Engine.Core;

/// <summary>
/// Places the parallax layers after all updates, once every camera has moved for the frame and
/// before drawing, so a layer never lags its camera.
/// </summary>
public sealed class ParallaxSystem : IWorldSystem
{
    internal readonly List<Parallax> layers = new();

    /// <summary>The world's layer list; it places them only in a world composed with it at its late phase.</summary>
    public static ParallaxSystem Of(World world) => world.Services.GetOrAdd(static () => new ParallaxSystem());

    public void Run(FramePhase phase)
    {
        for (var i = 0; i < layers.Count; i++)
            layers[i].Place();
    }
}
