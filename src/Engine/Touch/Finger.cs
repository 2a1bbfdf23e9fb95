namespace Resonance.Engine.Touch;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

/// <summary>
/// One touch on the screen, from going down to the update in which it is released. Records are
/// reused: the same object may later stand for another touch, so keep what you need, not the record.
/// Screen positions are pixels with y from the top; "scaled" values are pixels of a 1080-high screen.
/// </summary>
public sealed class Finger
{
    internal const int HistorySize = 128;

    // Recent positions by age, for the speed of a release.
    readonly Vector2[] historyPosition = new Vector2[HistorySize];
    readonly float[] historyAge = new float[HistorySize];
    int historyCount;
    int historyNext;

    public int Index { get; internal set; }

    /// <summary>Seconds since the finger went down (real time).</summary>
    public float Age { get; internal set; }

    /// <summary>Touching the screen in this update.</summary>
    public bool Set { get; internal set; }

    /// <summary>Was touching in the previous update.</summary>
    public bool LastSet { get; internal set; }

    /// <summary>Went down in this update.</summary>
    public bool Down => Set && !LastSet;

    /// <summary>Released in this update, the one that sends the up notification.</summary>
    public bool Up => !Set && LastSet;

    /// <summary>This release was a tap: short and nearly still.</summary>
    public bool Tap { get; internal set; }

    /// <summary>This release ended a fast movement.</summary>
    public bool Swipe { get; internal set; }

    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 LastScreenPosition { get; internal set; }
    public Vector2 StartScreenPosition { get; internal set; }

    public bool StartedOverGui { get; internal set; }
    public bool IsOverGui { get; internal set; }

    /// <summary>Furthest distance from the start so far, in scaled pixels.</summary>
    public float ScaledTravel { get; internal set; }

    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;
    public Vector2 ScaledDelta => ScreenDelta * Touch.ScalingFactor;
    public Vector2 SwipeScreenDelta => ScreenPosition - StartScreenPosition;
    public Vector2 SwipeScaledDelta => SwipeScreenDelta * Touch.ScalingFactor;

    /// <summary>The ray through the finger from <paramref name="camera"/> (the main camera when none is given).</summary>
    public Ray3 GetRay(Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera == null)
        {
            Log.Once(LogLevel.Warning, "finger:no-camera", "A finger's ray was asked for with no camera in the scene");
            return new Ray3(new Vector3(ScreenPosition, 0f), Vector3.UnitZ);
        }
        return camera.ScreenPointToRay(ScreenPosition);
    }

    /// <summary>The world point under the finger, <paramref name="distance"/> in front of the camera.</summary>
    public Vector3 GetWorldPosition(float distance, Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera == null)
        {
            Log.Once(LogLevel.Warning, "finger:no-camera", "A finger's world position was asked for with no camera in the scene");
            return new Vector3(ScreenPosition, distance);
        }
        return camera.ScreenToWorldPoint(ScreenPosition, distance);
    }

    public override string ToString() => $"Finger {Index} at {ScreenPosition} ({Age:0.###} s)";

    internal void Begin(int index, Vector2 position, bool overInterface)
    {
        Index = index;
        Age = 0f;
        Set = true;
        LastSet = false;
        Tap = false;
        Swipe = false;
        ScreenPosition = LastScreenPosition = StartScreenPosition = position;
        StartedOverGui = IsOverGui = overInterface;
        ScaledTravel = 0f;
        historyCount = 0;
        historyNext = 0;
        Record();
    }

    /// <summary>Starts an update: the last one's state becomes "last".</summary>
    internal void Advance(float dt)
    {
        LastSet = Set;
        LastScreenPosition = ScreenPosition;
        Age += Math.Max(0f, dt);
    }

    internal void MoveTo(Vector2 position)
    {
        ScreenPosition = position;
        ScaledTravel = Math.Max(ScaledTravel, SwipeScaledDelta.Length());
        Record();
    }

    internal void Release()
    {
        Set = false;
        var scaledRecent = (ScreenPosition - PositionAtAge(Age - Touch.SwipeWindow)).Length() * Touch.ScalingFactor;
        Swipe = scaledRecent >= Touch.SwipeThreshold;
        Tap = !Swipe && Age <= Touch.TapThreshold && ScaledTravel < Touch.TapMovementThreshold;
    }

    void Record()
    {
        historyPosition[historyNext] = ScreenPosition;
        historyAge[historyNext] = Age;
        historyNext = (historyNext + 1) % HistorySize;
        historyCount = Math.Min(historyCount + 1, HistorySize);
    }

    /// <summary>The position at the oldest kept moment no earlier than <paramref name="age"/>.</summary>
    Vector2 PositionAtAge(float age)
    {
        var found = ScreenPosition;
        for (var k = 1; k <= historyCount; k++)
        {
            var i = (historyNext - k + HistorySize) % HistorySize;
            if (historyAge[i] < age)
                break;
            found = historyPosition[i];
        }
        return found;
    }
}
