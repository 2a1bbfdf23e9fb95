namespace Resonance.Game.Menu;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Tweening;

/// <summary>The scrolling credits: the holder climbs from its start, over and over, until stopped.</summary>
public sealed class Credits : Behaviour
{
    /// <summary>
    /// With ScrollTime this gives 2300 units in 20 seconds, or 115 a second.
    /// </summary>
    public const float ScrollTo = -2300f;
    public const float ScrollTime = 20f;

    public Transform? holder;
    public InterfaceText? text;
    Tween tween;

    public bool IsScrolling => tween.IsActive;

    public void Launch()
    {
        if (text != null && string.IsNullOrEmpty(text.text))
            text.text = "CREDITS";
        tween.Kill(true);
        tween = default;
        if (holder == null)
            return;
        var h = holder;
        h.LocalPosition = Vector3.Zero;
        var to = Travel;
        tween = Tweens.To(() => h.LocalPosition.Y, y => h.LocalPosition = h.LocalPosition with { Y = y }, to, ScrollTime * to / ScrollTo)
            .SetEase(Ease.Linear)
            .SetLoops(-1)
            .SetTarget(h.SceneObject);
    }

    /// <summary>
    /// How far the holder climbs: <see cref="ScrollTo"/>, or further when larger text makes the
    /// lines run longer, so the last one always leaves the top of the screen.
    /// </summary>
    public float Travel
    {
        get
        {
            if (holder?.SceneObject.GetComponent<InterfaceElement>() is not { } e || text == null)
                return ScrollTo;
            e.Layout();
            text.Element.Layout();
            // The holder hangs from the middle of its parent; the text starts below its top.
            var parent = holder.Parent?.SceneObject.GetComponent<InterfaceElement>()?.RectSize.Y ?? 0f;
            var start = parent * e.anchorMin.Y + text.Element.anchoredPosition.Y;
            var end = start + text.BlockHeight(text.Element.RectSize.X);
            return MathF.Min(ScrollTo, -end);
        }
    }

    public void Stop()
    {
        tween.Kill(true);
        tween = default;
    }
}
