namespace Resonance.Engine.Camera2D;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Tweening;

/// <summary>One step of a camera cinematic.</summary>
public sealed class CinematicStep
{
    public CinematicStepKind kind;

    /// <summary>Where a move goes: this object's position when set, else <see cref="position"/>.</summary>
    public Transform? point;

    public Vector2 position;

    /// <summary>The orthographic size a move ends at; 0 or less keeps the size.</summary>
    public float orthographicSize;

    public float duration = 1f;
    public Ease ease = Ease.InOutSine;

    public static CinematicStep MoveTo(Vector2 position, float duration, float orthographicSize = 0f, Ease ease = Ease.InOutSine) =>
        new() { kind = CinematicStepKind.Move, position = position, duration = duration, orthographicSize = orthographicSize, ease = ease };

    public static CinematicStep Hold(float duration) => new() { kind = CinematicStepKind.Hold, duration = duration };

    internal Vector2 Destination
    {
        get
        {
            if (point != null && !point.SceneObject.IsDestroyed)
            {
                var p = point.Position;
                return new Vector2(p.X, p.Y);
            }
            return position;
        }
    }
}
