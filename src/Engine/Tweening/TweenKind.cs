namespace Resonance.Engine;

enum TweenKind
{
    Float,
    Vector2,
    Vector3,
    Color,
}
