/*
 * Keeps a list of pressed points, one per index, which TouchGestures reads at each update after
 * the mouse or window touches; an index already reported by those keeps their position.
 */
namespace Resonance.Engine.Touch;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>Touches set by a test or a tool; they join the mouse and the window's touch points.</summary>
public sealed class ScriptedFingers
{
    internal readonly List<(int index, Vector2 position)> points = new();

    public void Down(int index, Vector2 position)
    {
        // Pressing an index that is already down just moves it, since a second entry would break
        // the one-per-index rule.
        var i = Find(index);
        if (i >= 0)
            points[i] = (index, position);
        else
            points.Add((index, position));
    }

    public void Move(int index, Vector2 position)
    {
        var i = Find(index);
        if (i >= 0)
            points[i] = (index, position);
        else
            Log.Warning($"Scripted finger {index} moved while up");
    }

    public void Up(int index)
    {
        // Removal shows as a release at the next update, so a Down and Up between two updates go
        // unnoticed.
        var i = Find(index);
        if (i >= 0)
            points.RemoveAt(i);
    }

    public bool IsDown(int index) => Find(index) >= 0;

    public void Clear() => points.Clear();

    int Find(int index)
    {
        for (var i = 0; i < points.Count; i++)
        {
            if (points[i].index == index)
                return i;
        }
        return -1;
    }
}
