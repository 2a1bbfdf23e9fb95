namespace Resonance.Game.Props;

using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

/// <summary>Gives the material of the renderer on its object the render queue <see cref="_RenderQueue"/>.</summary>
public sealed class RenderQueueScript : Behaviour
{
    public int _RenderQueue = Material.DefaultQueue;

    protected override void OnCreate()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer == null)
            return;
        // A renderer without a material gets its own, so the queue has somewhere to live.
        renderer.material ??= new Material(SceneObject.name);
        renderer.material.renderQueue = _RenderQueue;
    }
}
