namespace Resonance.Game.Menu;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Tweening;

/// <summary>The scrolling credits: the holder climbs from its start, over and over, until stopped; further for a taller holder.</summary>
public sealed class Credits : Behaviour
{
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
        // Larger text makes a taller holder: it climbs that much further at the same pace.
        var grown = h.SceneObject.GetComponent<InterfaceElement>() is { } e ? MathF.Max(0f, e.Layout().RectSize.Y - e.size.Y) : 0f;
        var to = ScrollTo - grown;
        tween = Tweens.To(() => h.LocalPosition.Y, y => h.LocalPosition = h.LocalPosition with { Y = y }, to, ScrollTime * to / ScrollTo)
            .SetEase(Ease.Linear)
            .SetLoops(-1)
            .SetTarget(h.SceneObject);
    }

    public void Stop()
    {
        tween.Kill(true);
        tween = default;
    }
}
