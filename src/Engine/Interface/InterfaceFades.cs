namespace Resonance.Engine;

/// <summary>Alpha fades of interface parts, bound to the faded component so they end with it.</summary>
public static class InterfaceFades
{
    public static Tween FadeAlpha(this InterfaceImage image, float to, float duration) =>
        Tweens.To(() => image.color.a, a => image.color.a = a, to, duration).SetTarget(image);

    public static Tween FadeAlpha(this InterfaceText text, float to, float duration) =>
        Tweens.To(() => text.color.a, a => text.color.a = a, to, duration).SetTarget(text);

    public static Tween FadeAlpha(this CanvasGroup group, float to, float duration) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, to, duration).SetTarget(group);
}
