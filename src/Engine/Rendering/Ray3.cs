namespace Resonance.Engine.Rendering;

using System.Numerics;

/// <summary>A ray in world space: an origin and a unit direction.</summary>
public readonly record struct Ray3(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
