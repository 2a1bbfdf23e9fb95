namespace Resonance.Engine.Camera2D;

using Resonance.Engine.Core;

/// <summary>
/// Places the parallax layers after all updates, once every camera has moved for the frame and
/// before drawing, so a layer never lags its camera.
/// </summary>
sealed class ParallaxSystem : IWorldSystem
{
    internal readonly List<Parallax> layers = new();

    public static ParallaxSystem Of(World world)
    {
        var system = world.Services.Get<ParallaxSystem>();
        if (system != null)
            return system;
        system = world.Services.Add(new ParallaxSystem());
        world.AddSystem(FramePhase.Late, system);
        return system;
    }

    public void Run(FramePhase phase)
    {
        for (var i = 0; i < layers.Count; i++)
            layers[i].Place();
    }
}
