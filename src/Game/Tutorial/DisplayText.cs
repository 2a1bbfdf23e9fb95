namespace Resonance.Game.Tutorial;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Text;
using Resonance.Engine.Tweening;
using Resonance.Game.Common;

/// <summary>
/// A text placed in a level (a line over a head, a sign) that fades in on <see cref="Appear"/> and
/// out on <see cref="Disappear"/>, or by itself once it has been shown for
/// <see cref="timeForDisappear"/>. Interface texts move under the interface's text canvas, keeping
/// their place on screen.
/// </summary>
public sealed class DisplayText : Behaviour
{
    public InterfaceText? text;
    public InterfaceText? textStyled;
    public WorldText? textStyledWorld;
    public Vector2 timetextFadeInOut = new(1f, 1f);
    public bool useTimeOutForDisappear;
    public float timeForDisappear;
    bool isAppear;
    Tween tweenAppearText;
    Tween tweenAppearTextStyled;
    float timeDisappear;
    public GameEvent onAppearText = new();
    public GameEvent onDisappearText = new();

    /// <summary>Whether the text is shown or being shown.</summary>
    public bool IsAppear => isAppear;

    protected override void OnFirstFrame()
    {
        MoveUnderCanvas(text);
        MoveUnderCanvas(textStyled);
        isAppear = false;
        Transition(show: false, instant: true);
    }

    static void MoveUnderCanvas(InterfaceText? shown)
    {
        var canvas = FloatingTexts.Canvas;
        if (shown == null || canvas == null)
            return;
        var t = shown.Transform;
        t.SetParent(canvas.Transform, keepWorld: true);
        // A text taken from under a turned figure would read backwards.
        t.LocalScale = Vector3.Abs(t.LocalScale);
    }

    protected override void OnFrame()
    {
        if (!isAppear || !useTimeOutForDisappear)
            return;
        // Summed over every showing and never set back.
        timeDisappear += Time.DeltaTime;
        if (timeDisappear >= timeForDisappear)
            Disappear(false);
    }

    public void Appear()
    {
        if (isAppear)
            return;
        isAppear = true;
        Transition(show: true, instant: false);
        onAppearText.Invoke();
    }

    public void Disappear(bool _instant)
    {
        if (!isAppear)
            return;
        isAppear = false;
        Transition(show: false, instant: _instant);
        if (!_instant)
            onDisappearText.Invoke();
    }

    void Transition(bool show, bool instant)
    {
        var duration = instant ? 0f : show ? timetextFadeInOut.X : timetextFadeInOut.Y;
        var target = show ? 1f : 0f;
        if (text != null)
            tweenAppearText = Fade(tweenAppearText, text, target, duration);
        // The interface and the world styled texts share one slot: with both set, the world text's
        // fade completes the interface one's at once.
        if (textStyled != null)
            tweenAppearTextStyled = Fade(tweenAppearTextStyled, textStyled, target, duration);
        if (textStyledWorld != null)
            tweenAppearTextStyled = Fade(tweenAppearTextStyled, textStyledWorld, target, duration);
    }

    static Tween Fade(Tween running, InterfaceGraphic graphic, float target, float duration)
    {
        running.Kill(true);
        if (duration <= 0f)
        {
            graphic.Alpha = target;
            return default;
        }
        return graphic.FadeAlpha(target, duration).SetEase(Ease.Linear);
    }

    static Tween Fade(Tween running, WorldText world, float target, float duration)
    {
        running.Kill(true);
        if (duration <= 0f)
        {
            world.Alpha = target;
            return default;
        }
        return world.FadeAlpha(target, duration).SetEase(Ease.Linear);
    }
}
