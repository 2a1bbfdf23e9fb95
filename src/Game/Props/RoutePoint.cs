namespace Resonance.Game.Props;

using System.Numerics;

/// <summary>A point of a waypoint route and the route's unit direction there.</summary>
public readonly struct RoutePoint(Vector3 position, Vector3 direction)
{
    public readonly Vector3 position = position;
    public readonly Vector3 direction = direction;
}
