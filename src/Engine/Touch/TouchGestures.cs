namespace Resonance.Engine.Touch;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;

/// <summary>
/// Tracks fingers and sends the <see cref="Touch"/> notifications, in the input phase. Fingers come
/// from the window's touch points, else the left mouse button (finger 0, read from the
/// <see cref="InputState"/>, which must run before this), from <see cref="Guided"/> and from
/// <see cref="Scripted"/>.
/// Runs before the interface's pointer events.
/// </summary>
public sealed class TouchGestures : IWorldSystem
{
    readonly List<Finger> fingers = new();
    readonly List<Finger> spare = new();
    readonly List<(int index, Vector2 position)> points = new();

    public ScriptedFingers Scripted { get; } = new();

    /// <summary>
    /// Touches the game places for the keys and the gamepad, so they play by the finger's rules.
    /// They come after the window's: a mouse press or a touch keeps its index.
    /// </summary>
    public ScriptedFingers Guided { get; } = new();

    /// <summary>The fingers of this update, released ones included.</summary>
    public IReadOnlyList<Finger> Fingers => fingers;

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.Input)
            Update(Time.UnscaledDeltaTime);
    }

    internal void Update(float dt)
    {
        // Fingers released in the last update leave now; their records wait to be reused.
        for (var i = fingers.Count - 1; i >= 0; i--)
        {
            if (!fingers[i].Set)
            {
                spare.Add(fingers[i]);
                fingers.RemoveAt(i);
            }
        }

        Collect();
        foreach (var f in fingers)
        {
            f.Advance(dt);
            var at = Take(f.Index);
            if (at is { } p)
                f.MoveTo(p);
            else
                f.Release();
            f.IsOverGui = Touch.PointOverInterface(f.ScreenPosition);
        }
        foreach (var (index, position) in points)
            Reuse(index).Begin(index, position, Touch.PointOverInterface(position));
        points.Clear();

        // Listeners may read Fingers; the list does not change until the next update.
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Down)
                Touch.SendDown(fingers[i]);
        }
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Set)
                Touch.SendUpdate(fingers[i]);
        }
        for (var i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (!f.Up)
                continue;
            if (f.Tap)
                Touch.SendTap(f);
            if (f.Swipe)
                Touch.SendSwipe(f);
            Touch.SendUp(f);
        }
    }

    void Collect()
    {
        points.Clear();
        var platform = Platform.Current;
        var touchPoints = platform.Window.IsOpen ? platform.Input.TouchPointCount : 0;
        if (touchPoints > 0)
        {
            // Touch points stand in for the mouse where the platform reports both.
            for (var i = 0; i < touchPoints; i++)
            {
                var (id, position) = platform.Input.TouchPoint(i);
                AddPoint(id >= 0 ? id : i, position);
            }
        }
        else if (World.Current.Services.Get<InputState>() is { } input && input.IsButtonDown(0))
        {
            AddPoint(0, input.MousePosition);
        }
        foreach (var (index, position) in Guided.points)
            AddPoint(index, position);
        foreach (var (index, position) in Scripted.points)
            AddPoint(index, position);
    }

    void AddPoint(int index, Vector2 position)
    {
        foreach (var p in points)
        {
            if (p.index == index)
                return;
        }
        points.Add((index, position));
    }

    Vector2? Take(int index)
    {
        for (var i = 0; i < points.Count; i++)
        {
            if (points[i].index == index)
            {
                var position = points[i].position;
                points.RemoveAt(i);
                return position;
            }
        }
        return null;
    }

    /// <summary>A spare record, preferably the one this index had before, so a touch keeps its record.</summary>
    Finger Reuse(int index)
    {
        var pick = spare.Count - 1;
        for (var i = 0; i < spare.Count; i++)
        {
            if (spare[i].Index == index)
            {
                pick = i;
                break;
            }
        }
        Finger finger;
        if (pick >= 0)
        {
            finger = spare[pick];
            spare.RemoveAt(pick);
        }
        else
            finger = new Finger();
        fingers.Add(finger);
        return finger;
    }
}
