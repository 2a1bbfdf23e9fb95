namespace Resonance.Engine.Tweening;

/// <summary>The easing curves a tween can follow.</summary>
public enum Ease
{
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,
    OutBounce,
}
