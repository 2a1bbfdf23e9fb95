/*
 * Selects the delegate types TweenCore casts its getter and setter to.
 */
namespace Resonance.Engine.Tweening;

enum TweenKind
{
    Float,
    Vector2,
    Vector3,
    Color,
}
