namespace Resonance.Engine.Text;

using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;

/// <summary>The world's live world texts, drawn over each camera's renderers in screen pixels inside its rectangle.</summary>
public sealed class WorldTextOverlay : ICameraOverlay
{
    readonly List<WorldText> live = new();

    /// <summary>The world texts taking part, in the order they became live.</summary>
    internal IReadOnlyList<WorldText> Live => live;

    public static WorldTextOverlay Of(World world)
    {
        var overlay = world.Services.Get<WorldTextOverlay>();
        if (overlay != null)
            return overlay;
        overlay = world.Services.Add(new WorldTextOverlay());
        CameraOverlays.Of(world).Add(overlay);
        return overlay;
    }

    internal void Add(WorldText text) => live.Add(text);

    internal void Remove(WorldText text) => live.Remove(text);

    public void Draw(IGraphics graphics, Camera camera)
    {
        if (live.Count == 0)
            return;
        graphics.SetScreenProjection(Screen.Width, Screen.Height);
        foreach (var text in live)
        {
            if ((camera.cullingMask & (1 << text.SceneObject.Layer)) != 0)
                TextDrawing.DrawWorld(graphics, text, camera);
        }
        graphics.Flush();
    }
}
