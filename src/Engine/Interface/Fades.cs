namespace Resonance.Engine.Interface;

using Resonance.Engine.Core;
using Resonance.Engine.Text;
using Resonance.Engine.Tweening;

/// <summary>Fades of interface and text colours, as tweens bound to the faded component (dropped with it).</summary>
public static class Fades
{
    /// <summary>Tweens the alpha of an image or an interface text from its value at the start.</summary>
    public static Tween FadeAlpha(this InterfaceGraphic graphic, float to, float duration) =>
        Tweens.To(() => graphic.color.a, a => graphic.color.a = a, to, duration).SetTarget(graphic);

    public static Tween FadeAlpha(this CanvasGroup group, float to, float duration) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, to, duration).SetTarget(group);

    public static Tween FadeAlpha(this WorldText text, float to, float duration) =>
        Tweens.To(() => text.color.a, a => text.color.a = a, to, duration).SetTarget(text);

    public static Tween FadeColor(this InterfaceGraphic graphic, Color to, float duration) =>
        Tweens.ToColor(() => graphic.color, c => graphic.color = c, to, duration).SetTarget(graphic);

    public static Tween FadeColor(this WorldText text, Color to, float duration) =>
        Tweens.ToColor(() => text.color, c => text.color = c, to, duration).SetTarget(text);
}
