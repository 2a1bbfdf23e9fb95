namespace Brumo.Utils;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// Reports its object's world position every frame, raw and processed: displacement, direction,
/// an instant speed, a One Euro smoothed position and a critically damped spring's position and
/// velocity. Designers connect the events to whatever should follow or react.
/// </summary>
public sealed class TrackMovement : Behaviour
{
    public EventV3 onPosition = new();
    public EventV3 onDisplacement = new();
    public EventV3 onInstantVelocity = new();
    public EventV3 onNormalVelocity = new();
    public V3OneEuroData oneEuroData;
    public OneEuroParameters oneEuroParameters;
    public EventV3 onOneEuroSmoothed = new();
    public float smoothTime;
    Vector3 smoothVel;
    Vector3 smoothPos;
    public EventV3 onSmoothDamped = new();
    public EventV3 onSmoothVelocity = new();
    // No editor here to draw in; kept so content written for one still loads.
    public GizmoDraw drawGizmos = GizmoDraw.NoGizmos;
    public Color displacementCol = new(1f, 0f, 0f, 1f);
    public Color normalVelocityCol = new(0f, 0f, 1f, 1f);
    public Color velocityCol = new(0f, 1f, 0f, 1f);
    public float scaleVelocity;
    Vector3 displacement;
    float delta;
    Vector3 lastPosition;
    Vector3 gizmoPos;
    float lastTime;

    protected override void OnFirstFrame() => smoothPos = Transform.Position;

    protected override void OnFrame()
    {
        var p = Transform.Position;
        delta = Time.GameTime - lastTime;
        displacement = p - lastPosition;
        smoothPos = SmoothDamp(smoothPos, p, ref smoothVel, smoothTime, Time.DeltaTime);
        onPosition.Invoke(p);
        onDisplacement.Invoke(displacement);
        // A paused frame has no time between positions: no speed rather than an infinite one.
        onInstantVelocity.Invoke(delta > 0f ? Unit(displacement) / delta : Vector3.Zero);
        onNormalVelocity.Invoke(Unit(displacement));
        onOneEuroSmoothed.Invoke(OneEuroExtensions.oneEuro(p, ref oneEuroData, oneEuroParameters));
        onSmoothDamped.Invoke(smoothPos);
        onSmoothVelocity.Invoke(smoothVel);
        gizmoPos = lastPosition;
        lastPosition = p;
        lastTime = Time.GameTime;
    }

    /// <summary>The last frame's displacement and the position of the frame before it, for inspection.</summary>
    public (Vector3 from, Vector3 to) LastMove => (gizmoPos, lastPosition);

    static Vector3 Unit(Vector3 v)
    {
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    /// <summary>
    /// A critically damped spring toward <paramref name="target"/>, reaching it in about
    /// <paramref name="smoothTime"/> seconds without overshoot; <paramref name="velocity"/> is its state.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f)
            return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // A close rational fit of e^-x, cheap and stable for any step.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Never pass the target.
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = deltaTime > 0f ? (output - target) / deltaTime : Vector3.Zero;
        }
        return output;
    }
}
