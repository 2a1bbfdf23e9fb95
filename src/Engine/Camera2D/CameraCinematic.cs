namespace Resonance.Engine.Camera2D;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Tweening;

/// <summary>
/// A camera sequence: moves and holds played one after another by a 2D camera controller, which
/// stops following its targets meanwhile and eases back to them afterwards. <see cref="onFinished"/>
/// fires once when the last step ends; <see cref="Stop"/> ends it without firing.
/// </summary>
public sealed class CameraCinematic : Behaviour
{
    public List<CinematicStep> steps = new();

    /// <summary>The controller that plays it; when empty, the one above this object, else the first in the scenes.</summary>
    public CameraController2D? controller;

    public GameEvent onFinished = new();

    int stepIndex;
    float stepElapsed;
    bool stepBegun;
    Vector2 fromPosition;
    float fromSize;

    public bool IsPlaying { get; internal set; }

    public void Play()
    {
        if (IsPlaying)
            return;
        if (controller == null || controller.IsDestroyed)
            controller = GetComponentInParent<CameraController2D>() ?? World.Current.FindFirst<CameraController2D>(false);
        if (controller == null)
        {
            // Whatever waits for the end (a character held still) must not wait forever.
            Log.Warning($"{this} has no 2D camera controller to play on; it ends at once");
            onFinished.Invoke();
            return;
        }
        stepIndex = 0;
        stepElapsed = 0f;
        stepBegun = false;
        controller.Play(this);
    }

    public void Stop()
    {
        if (IsPlaying && controller != null)
            controller.StopCinematic(this);
    }

    /// <summary>Moves the pose on by <paramref name="dt"/>; true once the last step has ended.</summary>
    internal bool Advance(float dt, ref Vector2 position, ref float size)
    {
        while (stepIndex < steps.Count)
        {
            var step = steps[stepIndex];
            if (step == null)
            {
                stepIndex++;
                continue;
            }
            if (!stepBegun)
            {
                stepBegun = true;
                stepElapsed = 0f;
                fromPosition = position;
                fromSize = size;
            }
            var duration = Math.Max(0f, step.duration);
            var used = Math.Min(dt, duration - stepElapsed);
            stepElapsed += used;
            dt -= used;
            if (step.kind == CinematicStepKind.Move)
            {
                var t = duration <= 0f || stepElapsed >= duration ? 1f : Easing.Evaluate(step.ease, stepElapsed / duration);
                position = t >= 1f ? step.Destination : Vector2.Lerp(fromPosition, step.Destination, t);
                if (step.orthographicSize > 0f)
                    size = t >= 1f ? step.orthographicSize : fromSize + (step.orthographicSize - fromSize) * t;
            }
            if (stepElapsed < duration)
                return false;
            stepIndex++;
            stepBegun = false;
        }
        return true;
    }
}
