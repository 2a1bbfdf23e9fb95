namespace Resonance.Engine.Rendering;

using Resonance.Engine.Platform;

/// <summary>Something drawn over a camera's renderers, inside its rectangle (world texts).</summary>
public interface ICameraOverlay
{
    void Draw(IGraphics graphics, Camera camera);
}
