namespace Resonance.Game.Tutorial;

using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Events;

/// <summary>
/// A tutorial zone: when the character walks in, the tutorial overlay fades in the zone's text (or
/// the guide's), tells <see cref="onAppearText"/>, and the zone falls silent. The text goes by
/// itself after its delay, or when a designer event calls <see cref="LaunchFadeOut"/>.
/// </summary>
public sealed class EventDisplayTextTuto : EventOnTrigger2DPlayer
{
    [LocalisationKey]
    public string localisationKey = "";
    public Vector2 timeFadeInOut = new(1f, 2f);
    public Vector2 delayFadeInOut = new(0f, 2f);
    public bool isGuruText;
    public bool openning;
    public bool closing;
    public GameEvent onAppearText = new();
    public GameEvent onDisappearText = new();

    protected override void OnFirstFrame() => eventOnTriggerEnter.AddListener(DelegateOnTriggerEnter);

    // The listener goes on before the overlay is asked: a fade still running completes at once and
    // already counts as this zone's end of fade.
    public void DelegateOnTriggerEnter(Collider2D? other)
    {
        var overlay = Overlay;
        if (overlay == null)
            return;
        if (isGuruText)
        {
            overlay.eventOnEndFadeGuru += EndFadeInGuru;
            overlay.FadeInGuru(localisationKey, timeFadeInOut.X, delayFadeInOut.X, openning);
        }
        else
        {
            overlay.eventOnEndFade += EndFadeIn;
            overlay.FadeIn(localisationKey, timeFadeInOut.X, delayFadeInOut.X);
        }
    }

    public void LaunchFadeOut()
    {
        var overlay = Overlay;
        if (overlay == null)
            return;
        overlay.eventOnEndFade += EndFadeOut;
        overlay.FadeOut(timeFadeInOut.Y, delayFadeInOut.Y);
    }

    public void LaunchFadeOutGuru()
    {
        var overlay = Overlay;
        if (overlay == null)
            return;
        overlay.eventOnEndFadeGuru += EndFadeOutGuru;
        overlay.FadeOutGuru(timeFadeInOut.Y, delayFadeInOut.Y, closing);
    }

    TutoFade? Overlay
    {
        get
        {
            var overlay = TutoFade.instance;
            if (overlay == null)
                Log.Once(LogLevel.Warning, "EventDisplayTextTuto: no overlay", $"EventDisplayTextTuto on '{SceneObject.name}': there is no tutorial overlay");
            return overlay;
        }
    }

    void EndFadeIn()
    {
        onAppearText.Invoke();
        if (TutoFade.instance is { } overlay)
            overlay.eventOnEndFade -= EndFadeIn;
        Enabled = false;
        if (delayFadeInOut.Y > 0f)
            LaunchFadeOut();
    }

    void EndFadeOut()
    {
        if (TutoFade.instance is { } overlay)
            overlay.eventOnEndFade -= EndFadeOut;
        onDisappearText.Invoke();
    }

    void EndFadeInGuru()
    {
        onAppearText.Invoke();
        if (TutoFade.instance is { } overlay)
            overlay.eventOnEndFadeGuru -= EndFadeInGuru;
        Enabled = false;
        if (delayFadeInOut.Y > 0f)
            LaunchFadeOutGuru();
    }

    void EndFadeOutGuru()
    {
        if (TutoFade.instance is { } overlay)
            overlay.eventOnEndFadeGuru -= EndFadeOutGuru;
        onDisappearText.Invoke();
    }
}
