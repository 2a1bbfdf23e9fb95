namespace Resonance.Game.Fade;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Tweening;

/// <summary>One fade to start: a layer, its target opacity, how it gets there and what runs at the end.</summary>
public struct FadeStep
{
    /// <summary>The layer's colour; its own alpha is never used, the fade drives the alpha.</summary>
    public Color color;
    public float time;

    /// <summary>Target opacity; the fade runs from 1 - alpha to alpha.</summary>
    public float alpha;

    /// <summary>Run when the fade completes.</summary>
    public Action? action;
    public InterfaceImage? imageLayer;
    public Ease ease;

    /// <summary>Start delay; below 0 there is none, and the fade started last is completed first.</summary>
    public float delay;

    /// <summary>Layer scale at opacity 0.</summary>
    public float minScale;

    /// <summary>Layer scale at opacity 1.</summary>
    public float maxScale;

    /// <summary>At completion, set whether the layer blocks touches.</summary>
    public bool blockRaycasts;

    /// <summary>The opacity painted at a full fade: the fade's own value times this (1 unless a sequence softens it).</summary>
    public float peak = 1f;

    /// <summary>A missing colour is opaque white, a missing time half a second, a missing alpha 0.</summary>
    public FadeStep(Color? color, float? time, float? alpha, Action? action, InterfaceImage? imageLayer, Ease ease,
        float delay, float minScale, float maxScale, bool blockRaycasts)
    {
        this.color = color ?? Color.White;
        this.time = time ?? 0.5f;
        this.alpha = alpha ?? 0f;
        this.action = action;
        this.imageLayer = imageLayer;
        this.ease = ease;
        this.delay = delay;
        this.minScale = minScale;
        this.maxScale = maxScale;
        this.blockRaycasts = blockRaycasts;
    }
}
