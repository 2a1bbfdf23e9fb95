namespace Brumo;

using System.Drawing;
using System.Runtime.CompilerServices;
using Brumo.Utils;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

/// <summary>
/// A flame drawn as a textured ribbon rebuilt every frame from its <see cref="SpiralMotion"/>'s
/// grid. The first frame's quads fix the mesh; later frames only move its vertices,
/// until the grid changes shape.
/// </summary>
public sealed class FlameFX : Behaviour
{
    MeshFilter? filter;
    public SpiralMotion? motion;
    public bool noOverlap;
    public TriDirectionStyle directionStyle = TriDirectionStyle.Alternate;
    DirtyMesh? dirty;
    int bakedWidth = -1;
    int bakedRows = -1;

#pragma warning disable IDE1006 // the makers' own name
    bool init => dirty != null && filter != null && motion != null;
#pragma warning restore IDE1006

    /// <summary>The mesh builder, once initialised (inspection and tests).</summary>
    public DirtyMesh? Builder => dirty;

    protected override void OnFirstFrame() => Init();

    void Init()
    {
        filter = GetComponent<MeshFilter>();
        var mesh = new Mesh { name = "Flame" };
        if (filter != null)
            filter.mesh = mesh;
        dirty = new DirtyMesh();
        dirty.SetMesh(mesh);
        if (motion == null)
            motion = GetComponent<SpiralMotion>();
    }

    protected override void OnFrame()
    {
        if (!init)
            Init();
        if (!init)
            return;
        Rebuild(Time.GameTime);
    }

    /// <summary>One frame's ribbon at time <paramref name="t"/>.</summary>
    // Every flame's path is compiled optimised at once (see PerlinModule.ColumnOctave).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Rebuild(float t)
    {
        var builder = dirty!;
        builder.directionStyle = directionStyle;
        var grid = motion!.SpiralGridBottomUp(t);
        var w = motion.width;
        var rows = w == 0 ? 0 : grid.Length / w;
        // A grid of another shape cannot move the old vertices: its ribbon is built anew.
        if (builder.Reusing && (w != bakedWidth || rows != bakedRows))
            builder.Rebuild();
        bakedWidth = w;
        bakedRows = rows;
        if (rows > 1)
        {
            var du = 1f / (w - 1);
            var dv = 1f / (rows - 1);
            for (var i = 1; i < rows; i++)
            {
                for (var k = 1; k < w; k++)
                {
                    var bl = grid[(i - 1) * w + k - 1];
                    var br = grid[(i - 1) * w + k];
                    var tl = grid[i * w + k - 1];
                    var tr = grid[i * w + k];
                    if (noOverlap && !(bl.X <= br.X && tl.X <= tr.X && br.Y <= tr.Y && bl.Y <= tl.Y))
                        continue;
                    builder.PushQuad(bl, br, tl, tr, new RectangleF((k - 1) * du, (i - 1) * dv, du, dv));
                }
            }
        }
        builder.Bake();
    }
}
