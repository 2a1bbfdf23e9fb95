namespace Brumo.Utils;

using System.Drawing;
using System.Numerics;
using System.Runtime.CompilerServices;
using Resonance.Engine.Rendering;

/// <summary>
/// Builds a mesh from quads, for meshes rebuilt every frame with the same structure. The first
/// pass collects the quads into a vertex table without duplicates and bakes positions, texture
/// coordinates and triangles; every later pass (the same quads in the same order) only moves the
/// vertices the first pass recorded, and baking uploads the positions alone, allocating nothing.
/// </summary>
public sealed class DirtyMesh
{
    public TriDirectionStyle directionStyle = TriDirectionStyle.Alternate;

    List<Point>? _points;
    List<Tri>? _tris;
    bool alter;
    Dictionary<int, int>? pushHistory;
    // The push history as an array once the structure is fixed: a frame's lookups then cost nothing.
    int[] historyArray = [];
    int pushes;
    bool reusing;
    bool prepped;
    List<Vector3>? vertices;
    List<Vector2>? uv;
    List<int>? triangles;
    Vector3[] vertArray = [];
    Vector2[] uvArray = [];
    int[] triArray = [];
    Mesh? _mesh;

#pragma warning disable IDE1006 // the makers' own names
    List<Point> points => _points ??= [];
#pragma warning restore IDE1006
#pragma warning disable IDE1006 // the makers' own names
    List<Tri> tris => _tris ??= [];
#pragma warning restore IDE1006
#pragma warning disable IDE1006 // the makers' own names
    Mesh mesh => _mesh ??= new Mesh { name = "DirtyMesh" };
#pragma warning restore IDE1006

    /// <summary>Whether the structure is fixed (a first bake happened).</summary>
    public bool Reusing => reusing;

    public int PointCount => points.Count;
    public int TriCount => tris.Count;

    public void Push(Tri tri)
    {
        prepped = false;
        tris.Add(tri);
    }

    public int GetPointIndex(Point p)
    {
        var list = points;
        for (var i = 0; i < list.Count; i++)
        {
            if (Vector3.Distance(list[i].vert, p.vert) < float.Epsilon && Vector2.Distance(list[i].uv, p.uv) < float.Epsilon)
                return i;
        }
        list.Add(p);
        return list.Count - 1;
    }

    /// <summary><paramref name="uvs"/>: the texture coordinates of bottom-left, bottom-right, top-left, top-right.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void PushQuad(Vector3 botLeft, Vector3 botRight, Vector3 topLeft, Vector3 topRight, Vector2[] uvs)
    {
        if (!reusing)
        {
            prepped = false;
            pushHistory ??= [];
        }
        var down = NextCutIsDown();
        // The six corner slots of the two triangles, as the cut names them.
        Slot(botLeft, uvs, 0);
        if (down)
        {
            Slot(topLeft, uvs, 2);
            Slot(botRight, uvs, 1);
            Slot(topRight, uvs, 3);
            Slot(botRight, uvs, 1);
            Slot(topLeft, uvs, 2);
        }
        else
        {
            Slot(topRight, uvs, 3);
            Slot(botRight, uvs, 1);
            Slot(topRight, uvs, 3);
            Slot(botLeft, uvs, 0);
            Slot(topLeft, uvs, 2);
        }
        if (reusing)
            return;
        var h = pushHistory!;
        Push(new Tri(h[pushes - 6], h[pushes - 5], h[pushes - 4]));
        Push(new Tri(h[pushes - 3], h[pushes - 2], h[pushes - 1]));
    }

    /// <summary>The same, with the texture coordinates taken from the corners of <paramref name="ruvs"/> (x, y its minimum).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void PushQuad(Vector3 botLeft, Vector3 botRight, Vector3 topLeft, Vector3 topRight, RectangleF ruvs)
    {
        if (reusing)
        {
            // Only positions move once the structure is fixed; the coordinates are not read.
            PushQuad(botLeft, botRight, topLeft, topRight, uvArray);
            return;
        }
        PushQuad(botLeft, botRight, topLeft, topRight,
        [
            new Vector2(ruvs.X, ruvs.Y),
            new Vector2(ruvs.X + ruvs.Width, ruvs.Y),
            new Vector2(ruvs.X, ruvs.Y + ruvs.Height),
            new Vector2(ruvs.X + ruvs.Width, ruvs.Y + ruvs.Height),
        ]);
    }

    public void Prep()
    {
        if (prepped)
            return;
        vertices = new List<Vector3>(points.Count);
        uv = new List<Vector2>(points.Count);
        foreach (var p in points)
        {
            vertices.Add(p.vert);
            uv.Add(p.uv);
        }
        triangles = new List<int>(tris.Count * 3);
        foreach (var t in tris)
        {
            triangles.Add(t.p1);
            triangles.Add(t.p2);
            triangles.Add(t.p3);
        }
        vertArray = [.. vertices];
        uvArray = [.. uv];
        triArray = [.. triangles];
        prepped = true;
    }

    public void SetMesh(Mesh target) => _mesh = target;

    /// <summary>Forgets the structure, so the next pass builds and bakes it anew (the quads' shape changed).</summary>
    public void Rebuild()
    {
        _points?.Clear();
        _tris?.Clear();
        pushHistory?.Clear();
        historyArray = [];
        reusing = false;
        prepped = false;
        alter = false;
        pushes = 0;
    }

    public Mesh Bake()
    {
        var m = mesh;
        if (reusing)
        {
            m.SetPositions(vertArray);
        }
        else
        {
            reusing = true;
            Prep();
            historyArray = new int[pushHistory?.Count ?? 0];
            if (pushHistory != null)
            {
                foreach (var (push, index) in pushHistory)
                    historyArray[push] = index;
            }
            m.SetPositions(vertArray);
            m.SetUvs(uvArray);
            m.SetTriangles(triArray);
        }
        alter = false;
        pushes = 0;
        return m;
    }

    bool NextCutIsDown()
    {
        switch (directionStyle)
        {
            case TriDirectionStyle.Down:
                return true;
            case TriDirectionStyle.Up:
                return false;
            default:
                var down = alter;
                alter = !alter;
                return down;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Slot(Vector3 corner, Vector2[] uvs, int uvIndex)
    {
        if (reusing)
        {
            if ((uint)pushes < (uint)historyArray.Length)
                vertArray[historyArray[pushes]] = corner;
        }
        else
        {
            pushHistory![pushes] = GetPointIndex(new Point(corner, uvs[uvIndex]));
        }
        pushes++;
    }
}
