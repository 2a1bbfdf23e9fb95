namespace Resonance.Engine.Rendering;

using Resonance.Engine.Core;

/// <summary>
/// How a renderer is drawn: a tint, an optional texture (meshes) and the render queue, the first
/// key of the drawing order across every renderer of a camera (lower first).
/// </summary>
public sealed class Material
{
    /// <summary>The queue of renderers without a material.</summary>
    public const int DefaultQueue = 3000;

    public string name = "Material";
    public Color color = Color.White;
    public int renderQueue = DefaultQueue;

    /// <summary>Art a mesh samples with its texture coordinates; none draws the plain colours.</summary>
    public Sprite? texture;

    internal readonly SpriteRaster raster = new();

    public Material()
    {
    }

    public Material(string name, int renderQueue = DefaultQueue)
    {
        this.name = name;
        this.renderQueue = renderQueue;
    }

    public override string ToString() => name;
}
