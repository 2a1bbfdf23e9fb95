/*
 * Carries one property from the bound pose to the target. Capture stores that pose in rest; each
 * frame ResetFrame copies it to accum and clears written, the caller blends into accum and marks
 * the parts it keyed, and Apply then writes the marked parts where they differ from what the
 * target holds. Position, Euler and scale go through transform, other kinds through target and the
 * matching getter and setter.
 */
namespace Resonance.Engine.Animation;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// One animated property of one object under an animator, shared by every curve keying it. Parts are
/// blended in <see cref="accum"/> from the pose held when the animator bound (<see cref="rest"/>);
/// parts no active state keys this frame are left as they are.
/// </summary>
sealed class AnimatedChannel
{
    public CurveProperty property;
    public Transform? transform;
    public object? target;
    public string description = "";

    public Func<object, float>? getFloat;
    public Action<object, float>? setFloat;
    public Func<object, Color>? getColor;
    public Action<object, Color>? setColor;
    public Func<object, bool>? getBool;
    public Action<object, bool>? setBool;
    public Func<object, object?>? getObject;
    public Action<object, object?>? setObject;

    /// <summary>
    /// Vectors fill X to Z, colours all four parts, floats and bools X alone, with a bool held as 1
    /// or 0. Object values use the separate object fields.
    /// </summary>
    public Vector4 rest;
    public Vector4 accum;
    public Vector4 a;
    public Vector4 b;
    public int maskA;
    public int maskB;
    /// <summary>
    /// Bit i marks part i of accum for writing: 1, 2 and 4 for x, y and z, 8 for alpha. Zero makes
    /// Apply leave the target alone.
    /// </summary>
    public int written;
    public int stamp;

    public object? restObject;
    public object? accumObject;
    public object? objectA;
    public object? objectB;

    // What was last written, to skip writes that change nothing and to notice outside changes.
    public Vector3 lastEuler;
    /// <summary>
    /// The transform's Version just after the last Euler write here; while it still matches,
    /// lastEuler stands in for reading the angles back.
    /// </summary>
    public int lastVersion = -1;

    /// <summary>
    /// Starting from rest does not by itself restore the pose, since Apply skips parts whose bit is
    /// unset.
    /// </summary>
    public void ResetFrame()
    {
        accum = rest;
        accumObject = restObject;
        written = 0;
    }

    public void Capture()
    {
        switch (property)
        {
            case CurveProperty.Position:
                rest = new Vector4(transform!.LocalPosition, 0f);
                break;
            case CurveProperty.Euler:
                // lastVersion is not updated here, so a transform at any version other than -1
                // counts as moved at the first Apply.
                lastEuler = transform!.LocalEulerAngles;
                rest = new Vector4(lastEuler, 0f);
                break;
            case CurveProperty.Scale:
                rest = new Vector4(transform!.LocalScale, 0f);
                break;
            case CurveProperty.Float:
                rest = new Vector4(getFloat!(target!), 0f, 0f, 0f);
                break;
            case CurveProperty.Color:
                var c = getColor!(target!);
                rest = new Vector4(c.r, c.g, c.b, c.a);
                break;
            case CurveProperty.Bool:
                rest = new Vector4(getBool!(target!) ? 1f : 0f, 0f, 0f, 0f);
                break;
            case CurveProperty.Object:
                restObject = getObject!(target!);
                break;
        }
    }

    /// <summary>The value the target holds now.</summary>
    public Vector4 Held() => property switch
    {
        CurveProperty.Position => new Vector4(transform!.LocalPosition, 0f),
        CurveProperty.Euler => new Vector4(transform!.Version == lastVersion ? lastEuler : transform.LocalEulerAngles, 0f),
        CurveProperty.Scale => new Vector4(transform!.LocalScale, 0f),
        CurveProperty.Float => new Vector4(getFloat!(target!), 0f, 0f, 0f),
        CurveProperty.Color => getColor!(target!) is var c ? new Vector4(c.r, c.g, c.b, c.a) : default,
        CurveProperty.Bool => new Vector4(getBool!(target!) ? 1f : 0f, 0f, 0f, 0f),
        _ => default,
    };

    public void Apply()
    {
        if (written == 0)
            return;
        switch (property)
        {
            case CurveProperty.Position:
            {
                var p = transform!.LocalPosition;
                var n = Merge(p, accum, written);
                if (n != p)
                    transform.LocalPosition = n;
                break;
            }
            case CurveProperty.Scale:
            {
                var s = transform!.LocalScale;
                var n = Merge(s, accum, written);
                if (n != s)
                    transform.LocalScale = n;
                break;
            }
            case CurveProperty.Euler:
            {
                var t = transform!;
                var moved = t.Version != lastVersion;
                // With all three bits set (7) Merge takes nothing from the current angles, so they
                // need not be read even after an outside change.
                var current = moved && written != 7 ? t.LocalEulerAngles : lastEuler;
                var n = Merge(current, accum, written);
                // An outside change forces the write even if n equals lastEuler, because the
                // transform may now hold other angles.
                if (moved || n != lastEuler)
                {
                    t.LocalEulerAngles = n;
                    lastEuler = n;
                    // Read after the assignment, so this write is not mistaken for an outside
                    // change next time.
                    lastVersion = t.Version;
                }
                break;
            }
            case CurveProperty.Float:
                if (getFloat!(target!) != accum.X)
                    setFloat!(target!, accum.X);
                break;
            case CurveProperty.Color:
            {
                var c = getColor!(target!);
                var v = new Vector4(c.r, c.g, c.b, c.a);
                for (var i = 0; i < 4; i++)
                {
                    // A mask of 8 changes alpha only and keeps the target's own red, green and
                    // blue.
                    if ((written & (1 << i)) != 0)
                        v[i] = accum[i];
                }
                var n = new Color(v.X, v.Y, v.Z, v.W);
                if (n != c)
                    setColor!(target!, n);
                break;
            }
            case CurveProperty.Bool:
            {
                // A blend has to land on one side: 0.3 gives false, exactly 0.5 gives true.
                var n = accum.X >= 0.5f;
                if (getBool!(target!) != n)
                    setBool!(target!, n);
                break;
            }
            case CurveProperty.Object:
                // Compared by identity, so an equal but distinct object is still assigned.
                if (!ReferenceEquals(getObject!(target!), accumObject))
                    setObject!(target!, accumObject);
                break;
        }
    }

    /// <summary>
    /// With mask 2, current (1, 2, 3) and value (9, 5, 9) give (1, 5, 3).
    /// </summary>
    static Vector3 Merge(Vector3 current, Vector4 value, int mask) => new(
        (mask & 1) != 0 ? value.X : current.X,
        (mask & 2) != 0 ? value.Y : current.Y,
        (mask & 4) != 0 ? value.Z : current.Z);
}
