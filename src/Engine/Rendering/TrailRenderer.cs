namespace Resonance.Engine.Rendering;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// Records the path of its object (world space) and draws it as a ribbon that fades out: a point
/// lives <see cref="time"/> seconds of game time; along the ribbon, 0 is the object and 1 the oldest
/// end, for both the width and <see cref="colorGradient"/>. Turning <see cref="emitting"/> off stops
/// recording but lets the recorded part age away.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 1f;
    public float startWidth = 0.1f;
    public float endWidth;
    public Gradient colorGradient = new();
    public bool emitting = true;

    /// <summary>A new point is recorded once the object is this far from the last one.</summary>
    public float minVertexDistance = 0.1f;

    Vector3[] points = new Vector3[16];
    float[] births = new float[16];
    int first;
    int count;
    readonly StripBuffer strip = new();
    long builtFrame = -1;

    /// <summary>Recorded points still alive.</summary>
    public int PointCount => count;

    /// <summary>A recorded point, 0 being the oldest.</summary>
    public Vector3 GetPoint(int index) => points[(first + index) % points.Length];

    /// <summary>Forgets the recorded path.</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Clear();
        Record();
    }

    protected override void OnAfterUpdates() => Record();

    void Record()
    {
        Expire();
        if (!emitting)
            return;
        var position = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(GetPoint(count - 1), position) < minVertexDistance * minVertexDistance)
            return;
        if (count == points.Length)
            Grow();
        var at = (first + count) % points.Length;
        points[at] = position;
        births[at] = Time.GameTime;
        count++;
    }

    void Expire()
    {
        var now = Time.GameTime;
        while (count > 0 && now - births[first] >= time)
        {
            first = (first + 1) % points.Length;
            count--;
        }
    }

    void Grow()
    {
        var grownPoints = new Vector3[points.Length * 2];
        var grownBirths = new float[points.Length * 2];
        for (var i = 0; i < count; i++)
        {
            grownPoints[i] = points[(first + i) % points.Length];
            grownBirths[i] = births[(first + i) % points.Length];
        }
        points = grownPoints;
        births = grownBirths;
        first = 0;
    }

    internal override bool HasContent => count > 0 && time > 0f;

    /// <summary>Rebuilds the ribbon now: from the object (while emitting) back to the oldest point.</summary>
    internal StripBuffer BuildStrip()
    {
        Expire();
        strip.ClearPoints();
        var now = Time.GameTime;
        var life = time > 0f ? time : 1f;
        if (emitting && count > 0)
        {
            var head = Transform.Position;
            if (head != GetPoint(count - 1))
                strip.AddPoint(head, 0f);
        }
        for (var i = count - 1; i >= 0; i--)
        {
            var at = (first + i) % points.Length;
            strip.AddPoint(points[at], Math.Clamp((now - births[at]) / life, 0f, 1f));
        }
        strip.Build(startWidth, endWidth, colorGradient, material?.color ?? Color.White);
        builtFrame = Time.FrameCount;
        return strip;
    }

    StripBuffer Strip => builtFrame != Time.FrameCount ? BuildStrip() : strip;

    internal override bool TryGetBounds(out Vector2 min, out Vector2 max) => Strip.TryGetBounds(out min, out max);

    internal override void Draw(RenderDevice device, Camera camera, int part) => device.DrawStrip(Strip);
}
