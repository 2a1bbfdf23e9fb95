namespace Resonance.Engine.Interface;

using System.Numerics;

/// <summary>
/// What the input layer tells the interface about pointers (the mouse as finger 0, touches, or a
/// test's script): queued as they come and routed to the elements in the next input pass.
/// Positions are screen positions in device pixels, y from the top.
/// </summary>
public sealed class InterfacePointers
{
    internal enum Kind
    {
        Press,
        Move,
        Release,
        Leave,
    }

    internal readonly record struct Entry(Kind Kind, int Finger, Vector2 Position);

    readonly List<Entry> queue = new();

    internal List<Entry> Queue => queue;

    /// <summary>The pointer went down.</summary>
    public void Press(int finger, Vector2 screen) => queue.Add(new Entry(Kind.Press, finger, screen));

    /// <summary>The pointer moved, pressed or (the mouse) hovering.</summary>
    public void Move(int finger, Vector2 screen) => queue.Add(new Entry(Kind.Move, finger, screen));

    /// <summary>The pointer went up; the mouse keeps hovering, a touch should be followed by <see cref="Leave"/>.</summary>
    public void Release(int finger, Vector2 screen) => queue.Add(new Entry(Kind.Release, finger, screen));

    /// <summary>The pointer is gone (a touch lifted, the mouse out of the window): it leaves whatever it was over.</summary>
    public void Leave(int finger) => queue.Add(new Entry(Kind.Leave, finger, default));
}
