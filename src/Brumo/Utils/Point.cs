namespace Brumo.Utils;

using System.Numerics;

/// <summary>One vertex of a <see cref="DirtyMesh"/>: position and texture coordinate.</summary>
public struct Point
{
    public Vector3 vert;
    public Vector2 uv;

    public Point(Vector3 vert, Vector2 uv)
    {
        this.vert = vert;
        this.uv = uv;
    }
}
