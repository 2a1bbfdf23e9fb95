namespace Resonance.Engine.Rendering;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// A ribbon through a list of points, its width going from <see cref="startWidth"/> to
/// <see cref="endWidth"/> and its colour following <see cref="colorGradient"/>, both along the
/// distance travelled. Points are in world space, or in the object's space when
/// <see cref="useWorldSpace"/> is off. With a <see cref="DashLength"/> and a <see cref="GapLength"/>
/// it is drawn in dashes, the first dash starting at the first point.
/// </summary>
public sealed class LineRenderer : Renderer
{
    readonly List<Vector3> positions = new();
    readonly StripBuffer strip = new();
    long builtFrame = -1;
    bool changed = true;

    public bool useWorldSpace = true;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Gradient colorGradient = new();
    float dashLength;
    float gapLength;

    /// <summary>Dashes are cut when the line is longer than this many of them: the rest is drawn solid.</summary>
    public const int MaxDashes = 512;

    /// <summary>A dash's length in world units (along the line, whatever the space of the points); 0 draws the line solid.</summary>
    public float DashLength
    {
        get => dashLength;
        set
        {
            dashLength = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            changed = true;
        }
    }

    /// <summary>The gap between two dashes in world units; 0 draws the line solid.</summary>
    public float GapLength
    {
        get => gapLength;
        set
        {
            gapLength = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            changed = true;
        }
    }

    public bool IsDashed => dashLength > 0f && gapLength > 0f;

    /// <summary>Dashes of <paramref name="dash"/> with gaps of <paramref name="gap"/>, or solid with zeros.</summary>
    public void SetDashes(float dash, float gap)
    {
        DashLength = dash;
        GapLength = gap;
    }

    /// <summary>The gradient's colour at the start; setting it replaces the gradient's start keys.</summary>
    public Color StartColor
    {
        get => colorGradient.Evaluate(0f);
        set
        {
            colorGradient.SetEnd(atStart: true, value);
            changed = true;
        }
    }

    /// <summary>The gradient's colour at the end; setting it replaces the gradient's end keys.</summary>
    public Color EndColor
    {
        get => colorGradient.Evaluate(1f);
        set
        {
            colorGradient.SetEnd(atStart: false, value);
            changed = true;
        }
    }

    /// <summary>Colours the line as <paramref name="source"/>, copied in place (the source stays the caller's).</summary>
    public void SetGradient(Gradient source)
    {
        colorGradient.CopyFrom(source);
        changed = true;
    }

    /// <summary>Growing adds points at the origin; shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < positions.Count)
                positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value)
                positions.Add(Vector3.Zero);
            changed = true;
        }
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positions.Count)
        {
            Log.Error($"{this}: point {index} set on a line of {positions.Count} points");
            return;
        }
        positions[index] = position;
        changed = true;
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        foreach (var p in points)
            positions.Add(p);
        changed = true;
    }

    internal override bool HasContent => positions.Count >= 2;

    /// <summary>Rebuilds the ribbon now (drawing rebuilds it once a frame).</summary>
    internal StripBuffer BuildStrip()
    {
        strip.ClearPoints();
        var m = Transform.LocalToWorld;
        if (IsDashed)
            AddDashed(m);
        else
        {
            foreach (var p in positions)
                strip.AddPoint(useWorldSpace ? p : Vector3.Transform(p, m), 0f);
        }
        strip.TimesByDistance();
        var tint = material?.color ?? Color.White;
        strip.Build(startWidth, endWidth, colorGradient, tint);
        builtFrame = Time.FrameCount;
        changed = false;
        return strip;
    }

    // Each dash's ends are doubled, one shown and one hidden, so a single strip carries the gaps.
    void AddDashed(Matrix4x4 m)
    {
        var cuts = 0;
        var on = true;
        var left = on ? dashLength : gapLength;
        var a = Vector3.Zero;
        for (var i = 0; i < positions.Count; i++)
        {
            var b = useWorldSpace ? positions[i] : Vector3.Transform(positions[i], m);
            if (i > 0)
            {
                var length = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
                var along = 0f;
                while (length - along > left && cuts < MaxDashes * 2)
                {
                    along += left;
                    var cut = Vector3.Lerp(a, b, along / length);
                    strip.AddPoint(cut, 0f, on);
                    on = !on;
                    strip.AddPoint(cut, 0f, on);
                    left = on ? dashLength : gapLength;
                    // An even count of cuts: past the last dash the line is shown.
                    cuts++;
                }
                left -= length - along;
            }
            strip.AddPoint(b, 0f, on);
            a = b;
        }
    }

    StripBuffer Strip => changed || builtFrame != Time.FrameCount ? BuildStrip() : strip;

    internal override bool TryGetBounds(out Vector2 min, out Vector2 max) => Strip.TryGetBounds(out min, out max);

    internal override void Draw(RenderDevice device, Camera camera, int part) => device.DrawStrip(Strip);
}
