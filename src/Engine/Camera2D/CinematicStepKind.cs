namespace Resonance.Engine.Camera2D;

public enum CinematicStepKind
{
    /// <summary>Ease the camera to a point (and a size) over the step's duration.</summary>
    Move,

    /// <summary>Stay where the camera is for the step's duration.</summary>
    Hold,
}
