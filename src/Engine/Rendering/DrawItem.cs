namespace Resonance.Engine.Rendering;

/// <summary>One thing a camera draws: a renderer's part (a mesh's sub-mesh; 0 otherwise) and its sort keys.</summary>
public readonly record struct DrawItem(Renderer Renderer, int Part, int Queue, int SortingOrder, float Z, long Order);
