/*
 * Turns a travelled distance into a position and direction on a chain of waypoints. Reset caches
 * the waypoint positions and the running straight-line distances, in arrays one entry longer than
 * the list so that the last entry closes the loop. GetRoutePoint samples GetRoutePosition twice,
 * which folds the distance into range, finds the segment and interpolates within it. Each query
 * also overwrites the index, point and Length fields.
 */
namespace Resonance.Game.Props;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// A route through designer-placed waypoints, measured by distance: closed (the last waypoint
/// leads back to the first) or open (travelled back and forth), on straight segments or on a
/// Catmull-Rom curve through the waypoints. Prepared once; moving waypoints later needs <see cref="Reset"/>.
/// </summary>
public sealed class WaypointCircuit : Behaviour
{
    /// <summary>The waypoints in route order.</summary>
    public sealed class WaypointList
    {
        public WaypointCircuit? circuit;
        public Transform[] items = [];
    }

    public WaypointList waypointList = new();
    public bool smoothRoute = true;
    int numPoints;
    Vector3[] points = [];
    float[] distances = [];
    int p0n;
    int p1n;
    int p2n;
    int p3n;
    float i;
    Vector3 P0;
    Vector3 P1;
    Vector3 P2;
    Vector3 P3;

    /// <summary>
    /// Follows the isLooping of the latest position query, and stays 0 until a query on a prepared
    /// route has run.
    /// </summary>
    public float Length { get; private set; }

    public Transform[] Waypoints => waypointList.items;

    protected override void OnCreate() => Reset();

    public void Reset()
    {
        waypointList.circuit = this;
        if (Waypoints.Length >= 2)
            CachePositionsAndDistances();
        numPoints = Waypoints.Length;
    }

    public float GetAllDistance(bool isLooping)
    {
        if (distances.Length == 0)
            return 0f;
        // The last entry includes the leg back to the first waypoint, the one before it does not:
        // a square of side 10 gives 40 closed and 30 open.
        return isLooping ? distances[^1] : distances[^2];
    }

    public RoutePoint GetRoutePoint(float dist, bool isLooping)
    {
        var position = GetRoutePosition(dist, isLooping);
        // The direction comes from a point 0.1 further on, so it reverses on the way back along an
        // open route, and is zero if both samples coincide.
        var ahead = GetRoutePosition(dist + 0.1f, isLooping);
        var delta = ahead - position;
        var length = delta.Length();
        return new RoutePoint(position, length > 0f ? delta / length : Vector3.Zero);
    }

    public Vector3 GetRoutePosition(float dist, bool isLooping)
    {
        // An unprepared circuit has no route: its one waypoint, or the origin.
        if (numPoints < 2 || distances.Length < numPoints + 1)
            return Waypoints.Length > 0 && Waypoints[0] != null ? Waypoints[0].Position : Vector3.Zero;
        Length = GetAllDistance(isLooping);
        if (Length <= 0f)
            return points[0];
        // On that square, 35 stays 35 when looping, but open it mirrors at 30 and becomes 25.
        dist = isLooping ? Repeat(dist, Length) : PingPong(dist, Length);
        var point = 0;
        while (point < distances.Length - 1 && distances[point] < dist)
            point++;
        var n = numPoints;
        p1n = (point - 1 + n) % n;
        // Left unwrapped for the distance lookup: at 35 on the closed square, point is 4 and i is
        // (35 - 30) / (40 - 30) = 0.5, whereas index 0 would give distance 0.
        p2n = point;
        i = InverseLerp(distances[p1n], distances[p2n], dist);
        if (smoothRoute)
        {
            p0n = (point - 2 + n) % n;
            p3n = (point + 1) % n;
            p2n = point % n;
            P0 = points[p0n];
            P1 = points[p1n];
            P2 = points[p2n];
            P3 = points[p3n];
            return CatmullRom(P0, P1, P2, P3, i);
        }
        return Vector3.Lerp(points[p1n], points[point], i);
    }

    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (t * t) + (-p0 + 3f * p1 - 3f * p2 + p3) * (t * t * t));

    void CachePositionsAndDistances()
    {
        var n = Waypoints.Length;
        points = new Vector3[n + 1];
        distances = new float[n + 1];
        var accumulate = 0f;
        for (var k = 0; k <= n; k++)
        {
            var a = Waypoints[k % n];
            var b = Waypoints[(k + 1) % n];
            if (a == null || b == null)
                continue;
            points[k] = a.Position;
            distances[k] = accumulate;
            accumulate += Vector3.Distance(a.Position, b.Position);
        }
    }

    /// <summary>
    /// Floor brings negative distances into range too: -5 on a length of 40 gives 35.
    /// </summary>
    static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>
    /// Coinciding waypoints have equal distances, so this avoids dividing by zero.
    /// </summary>
    static float InverseLerp(float a, float b, float value) => a == b ? 0f : Math.Clamp((value - a) / (b - a), 0f, 1f);
}
