using System.Numerics;

namespace Resonance.Engine;

/// <summary>Pointer events set by a test or a tool; <see cref="InterfaceInput"/> plays them in order at its next update.</summary>
public static class InterfacePointers
{
    internal enum Kind { Press, Move, Release }

    internal static readonly List<(Kind Kind, int Finger, Vector2 Position)> queue = new();

    public static void Press(int finger, Vector2 screen) => queue.Add((Kind.Press, finger, screen));

    public static void Move(int finger, Vector2 screen) => queue.Add((Kind.Move, finger, screen));

    /// <summary>Lifts a finger where it last was.</summary>
    public static void Release(int finger) => queue.Add((Kind.Release, finger, new Vector2(float.NaN)));

    public static void Release(int finger, Vector2 screen) => queue.Add((Kind.Release, finger, screen));

    public static void Clear() => queue.Clear();
}
