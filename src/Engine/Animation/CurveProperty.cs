namespace Resonance.Engine.Animation;

/// <summary>What a curve drives; transform channels have three parts, colours four.</summary>
enum CurveProperty
{
    Position,
    Euler,
    Scale,
    Float,
    Color,
    Bool,
    Object,
}
