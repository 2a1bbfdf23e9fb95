namespace Resonance.Engine.Rendering;

using Resonance.Engine.Core;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh;

    /// <summary>The mesh of the filter on <paramref name="owner"/>'s object, the filter kept in <paramref name="found"/> while it lives.</summary>
    internal static Mesh? On(Component owner, ref MeshFilter? found)
    {
        if (found == null || found.IsDestroyed)
            found = owner.GetComponent<MeshFilter>();
        return found?.mesh;
    }
}
