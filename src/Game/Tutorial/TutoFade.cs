namespace Resonance.Game.Tutorial;

using System.Collections;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Tweening;
using Resonance.Game.Common;
using Resonance.Game.Localisation;

/// <summary>
/// The tutorial overlay: the tutorial text and the guide's text, each faded through the canvas
/// group on its object, and the guide figure that opens before its text shows and closes after.
/// Tutorial zones show and hide texts and listen for the end of each fade; the game manager clears
/// everything on a scene switch.
/// </summary>
public sealed class TutoFade : Behaviour
{
    public delegate void EndFade();

    const float StopTime = 0.1f;

    /// <summary>The running world's overlay, or null.</summary>
#pragma warning disable IDE1006 // the game's own name for the one instance
    public static TutoFade? instance => SingleInstance<TutoFade>.Current;
#pragma warning restore IDE1006

    public InterfaceText? text;
    CanvasGroup? canvasGroup;
    Tween tween;

    public InterfaceText? textGuru;
    CanvasGroup? canvasGroupGuru;
    Tween tweenGuru;

    public Animator? guruAnimation;
    readonly int openID = Animator.StringToHash("Open");
    readonly int closeID = Animator.StringToHash("Close");
    readonly int forceCloseID = Animator.StringToHash("ForceClose");
    bool isFinish;

    public EndFade? eventOnEndFade;
    public EndFade? eventOnEndFadeGuru;

    CanvasGroup? overlay;
    Tween overlayTween;
    bool held;
    bool veiled;
    float heldSince;
    // Fade-outs asked for while a popup holds the overlay, with how long into the hold they came.
    readonly List<(float after, Action fade)> deferred = new();
    readonly List<Routine> waiting = new();

    /// <summary>Whether a popup holds the overlay: its texts hidden, their fade-outs waiting.</summary>
    public bool IsHeld => held;

    protected override void OnCreate()
    {
        if (!SingleInstance<TutoFade>.Claim(this))
            return;
        overlay = GetComponent<CanvasGroup>();
        canvasGroup = GroupOf(text, nameof(text));
        canvasGroupGuru = GroupOf(textGuru, nameof(textGuru));
        if (canvasGroup != null)
            canvasGroup.alpha = 0f;
        if (canvasGroupGuru != null)
            canvasGroupGuru.alpha = 0f;
    }

    protected override void OnDestroyed() => SingleInstance<TutoFade>.Release(this);

    CanvasGroup? GroupOf(InterfaceText? shown, string field)
    {
        if (shown == null)
        {
            Log.Error($"TutoFade on '{SceneObject.name}': {field} is not set");
            return null;
        }
        var group = shown.GetComponent<CanvasGroup>();
        if (group == null)
            Log.Error($"TutoFade on '{SceneObject.name}': {field} '{shown.SceneObject.name}' has no CanvasGroup");
        return group;
    }

    public void FadeIn(string? _localisationKey, float _time, float _delay) => FadeText(1f, _localisationKey, _time, _delay);

    public void FadeOut(float _time, float _delay)
    {
        // Late, it fades the lesson it was asked for, not one shown since.
        var shown = text?.text;
        if (Defer(() =>
        {
            if (text?.text == shown)
                FadeText(0f, null, _time, _delay);
        }))
            return;
        FadeText(0f, null, _time, _delay);
    }

    public void FadeInGuru(string? _localisationKey, float _time, float _delay, bool _waitingOpenning) =>
        StartRoutine(FadeGuru(1f, _localisationKey, _time, _delay, _waitingOpenning));

    public void FadeOutGuru(float _time, float _delay, bool _closing)
    {
        var shown = textGuru?.text;
        if (Defer(() =>
        {
            if (textGuru?.text == shown)
                FadeOutGuru(_time, _delay, _closing);
        }))
            return;
        if (_closing)
            eventOnEndFadeGuru += ClosingGuruText;
        StartRoutine(FadeGuru(0f, null, _time, _delay, false));
    }

    /// <summary>
    /// A popup opens over the overlay (or closes): while it is open the lesson under it is hidden and
    /// its timed fade-out waits, so on close it shows again for the time it had left.
    /// </summary>
    public void Hold(bool _held, float _fadeTime)
    {
        if (held == _held)
            return;
        held = _held;
        overlayTween.Kill(false);
        overlayTween = default;
        if (overlay != null && !veiled)
            overlayTween = Fade(overlay, _held ? 0f : 1f, _fadeTime, 0f, null);
        if (_held)
        {
            heldSince = Time.GameTime;
            return;
        }
        waiting.RemoveAll(r => !r.IsRunning);
        foreach (var (after, fade) in deferred)
            waiting.Add(StartRoutine(After(after + _fadeTime, fade)));
        deferred.Clear();
    }

    /// <summary>The pause panel shows (or goes): the overlay hides at once under it and comes back as it was.</summary>
    public void Veil(bool _veiled)
    {
        veiled = _veiled;
        overlayTween.Kill(false);
        overlayTween = default;
        if (overlay != null)
            overlay.alpha = _veiled || held ? 0f : 1f;
    }

    bool Defer(Action fade)
    {
        if (!held)
            return false;
        deferred.Add((Time.GameTime - heldSince, fade));
        return true;
    }

    static IEnumerator After(float seconds, Action run)
    {
        var end = Time.GameTime + seconds;
        while (Time.GameTime < end)
            yield return null;
        run();
    }

    /// <summary>The guide's opening animation has reached its end.</summary>
    public void AnimGuruTextFinish() => isFinish = true;

    /// <summary>Both texts vanish quickly and the guide is forced shut; no end-of-fade listener runs.</summary>
    public void StopAll()
    {
        deferred.Clear();
        foreach (var routine in waiting)
            StopRoutine(routine);
        waiting.Clear();
        held = false;
        overlayTween.Kill(false);
        if (overlay != null)
            overlay.alpha = 1f;
        tween.Kill(false);
        tweenGuru.Kill(false);
        guruAnimation?.SetTrigger(forceCloseID);
        tween = Fade(canvasGroup, 0f, StopTime, 0f, null);
        tweenGuru = Fade(canvasGroupGuru, 0f, StopTime, 0f, null);
        isFinish = false;
    }

    void FadeText(float target, string? key, float time, float delay)
    {
        // A fade still running ends now, and its listeners hear it before the next one starts.
        tween.Kill(true);
        if (key != null && text != null)
            text.text = LocalisationManager.Instance.Loc(key);
        tween = Fade(canvasGroup, target, time, delay, () => eventOnEndFade?.Invoke());
    }

    IEnumerator FadeGuru(float target, string? key, float time, float delay, bool waitingOpenning)
    {
        tweenGuru.Kill(true);
        if (waitingOpenning)
        {
            guruAnimation?.SetTrigger(openID);
            while (!isFinish)
                yield return null;
        }
        if (key != null && textGuru != null)
            textGuru.text = LocalisationManager.Instance.Loc(key);
        tweenGuru = Fade(canvasGroupGuru, target, time, delay, () => eventOnEndFadeGuru?.Invoke());
    }

    void ClosingGuruText()
    {
        eventOnEndFadeGuru -= ClosingGuruText;
        guruAnimation?.SetTrigger(closeID);
        isFinish = false;
    }

    /// <summary>Fades from the group's alpha as it is now (not after the delay) to <paramref name="target"/>.</summary>
    static Tween Fade(CanvasGroup? group, float target, float time, float delay, Action? completed)
    {
        if (group == null)
            return default;
        var from = group.alpha;
        var fade = Tweens.To(() => 0f, t => group.alpha = from + (target - from) * t, 1f, time)
            .SetTarget(group)
            .SetDelay(delay)
            .SetEase(Ease.InOutCubic);
        if (completed != null)
            fade.OnComplete(completed);
        return fade;
    }
}
