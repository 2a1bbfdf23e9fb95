namespace Resonance.Game.Fade;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Tweening;
using Resonance.Game.Common;

/// <summary>
/// The game's one screen fader: covers and uncovers the screen by tweening the opacity of
/// full-screen image layers, and plays the designers' named fade sequences. It registers itself
/// as its world's <see cref="instance"/> and keeps its root across scene loads, because a scene switch starts
/// a fade in one scene and completes it after that scene is gone.
/// </summary>
public sealed class ScreenFader : Behaviour
{
    /// <summary>The running world's fader, or null.</summary>
#pragma warning disable IDE1006 // the game's own name for the one instance
    public static ScreenFader? instance => SingleInstance<ScreenFader>.Current;
#pragma warning restore IDE1006

    public FadeStepSequence[] sequences = [];

    /// <summary>The full-screen layers of <see cref="FadeIn"/>, <see cref="FadeOut"/> and the layerless <see cref="FadeTo(Color, float, float, Action?, Ease, float, float, float, bool)"/>.</summary>
    public InterfaceImage[] solidColor = [];

    /// <summary>Designer try-out: the next frame plays "transition" once and clears it.</summary>
    public bool transitionNow;

    /// <summary>True while the fade started last has not ended (its delay included).</summary>
    public bool IsFading => tween.IsActive;

    Tween tween;

    protected override void OnCreate()
    {
        if (!SingleInstance<ScreenFader>.Claim(this))
            return;
        var root = Transform;
        while (root.Parent != null)
            root = root.Parent;
        root.SceneObject.KeepAcrossScenes();
    }

    protected override void OnDestroyed() => SingleInstance<ScreenFader>.Release(this);

    protected override void OnFrame()
    {
        if (!transitionNow)
            return;
        transitionNow = false;
        Do("transition", [() => Log.Debug("Mid point!"), () => Log.Debug("End point!")]);
    }

    /// <summary>Covers the screen: every solid layer to opacity 1, completing the running fade first.</summary>
    public void FadeIn(Color _color, float _time, Action? _action, Ease _ease, bool _blockRaycasts) =>
        FadeTo(_color, _time, 1f, _action, solidColor, _ease, -1f, 1f, 1f, _blockRaycasts);

    /// <summary>Uncovers the screen: every solid layer to opacity 0, completing the running fade first.</summary>
    public void FadeOut(Color _color, float _time, Action? _action, Ease _ease, bool _blockRaycasts) =>
        FadeTo(_color, _time, 0f, _action, solidColor, _ease, -1f, 1f, 1f, _blockRaycasts);

    public void FadeTo(Color _color, float _time, float _alpha, Action? _action, Ease _ease, float _delay,
        float _minScale, float _maxScale, bool _blockRaycasts) =>
        FadeTo(_color, _time, _alpha, _action, solidColor, _ease, _delay, _minScale, _maxScale, _blockRaycasts);

    public void FadeTo(Color _color, float _time, float _alpha, Action? _action, InterfaceImage _image, Ease _ease,
        float _delay, float _minScale, float _maxScale, bool _blockRaycasts) =>
        FadeTo(_color, _time, _alpha, _action, [_image], _ease, _delay, _minScale, _maxScale, _blockRaycasts);

    /// <summary>
    /// Fades the images from opacity 1 - alpha to alpha. A negative delay means none, and first
    /// completes the fade started last (its action included); a delay of 0 or more leaves it running.
    /// Each fade mirrors the layers at random on each axis.
    /// </summary>
    public void FadeTo(Color _color, float _time, float _alpha, Action? _action, InterfaceImage[] _image, Ease _ease,
        float _delay, float _minScale, float _maxScale, bool _blockRaycasts, float _peak = 1f)
    {
        if (_delay < 0f && tween.IsActive)
            tween.Kill(complete: true);
        var flipX = GameRandom.Value > 0.5f ? -1f : 1f;
        var flipY = GameRandom.Value > 0.5f ? -1f : 1f;
        var images = Present(_image);
        var a = 1f - _alpha;
        tween = Tweens.To(() => a, v => a = v, _alpha, _time)
            .SetDelay(MathF.Max(0f, _delay))
            .SetEase(_ease)
            .OnStart(() => Paint(images, _color, a * _peak))
            .OnUpdate(() =>
            {
                Paint(images, _color, a * _peak);
                var s = _minScale + (_maxScale - _minScale) * Math.Clamp(a, 0f, 1f);
                foreach (var image in images)
                    image.Transform.LocalScale = new Vector3(flipX * s, flipY * s, s);
            })
            .OnComplete(() =>
            {
                if (_blockRaycasts)
                {
                    foreach (var image in images)
                        image.raycastTarget = a == 1f;
                }
                _action?.Invoke();
            });
    }

    /// <summary>Plays the first sequence whose name matches, ignoring case; an unknown name plays nothing.</summary>
    public void Do(string sequenceName, Action[] actions)
    {
        var wanted = sequenceName.ToLowerInvariant();
        foreach (var sequence in sequences)
        {
            if (sequence.name?.ToLowerInvariant() != wanted)
                continue;
            var configs = sequence.steps ?? [];
            var events = sequence.events ?? [];
            var steps = new FadeStep[configs.Length];
            var j = 0;
            for (var i = 0; i < configs.Length; i++)
            {
                var config = configs[i];
                Action action;
                if (config.takesAction)
                {
                    var index = j++;
                    action = () =>
                    {
                        config.stepEvent?.Invoke();
                        if (index < events.Length)
                            events[index]?.Invoke();
                        if (index < actions.Length)
                            actions[index]?.Invoke();
                    };
                }
                else
                {
                    action = () => config.stepEvent?.Invoke();
                }
                var peak = config.peak > 0f ? config.peak : 1f;
                steps[i] = new FadeStep(config.color, config.time, config.alpha, action, config.imageLayer, config.ease,
                    config.delay, config.minScale, config.maxScale, config.blockRaycasts)
                {
                    peak = config.softened ? peak * ComfortSettings.FlashStrength : peak,
                };
            }
            DoSequence(steps);
            return;
        }
    }

    /// <summary>Starts every step now, each on its own layer; their delays set when each begins.</summary>
    public void DoSequence(FadeStep[] sequence)
    {
        foreach (var step in sequence)
            Start(step, [step.imageLayer]);
    }

    /// <summary>Covers the solid layers over <paramref name="_inTime"/>, runs the midpoint, uncovers them over <paramref name="_outTime"/>, runs the after action.</summary>
    public void DoTransition(Color _color, float _inTime, float _outTime, Action? _midpoint, Action? _after)
    {
        // The two steps carry no layer of their own: they fade the solid layers.
        Start(new FadeStep(_color, _inTime, 1f, _midpoint, null, Ease.InOutCubic, 0f, 1f, 1f, true), solidColor);
        Start(new FadeStep(_color, _outTime, 0f, _after, null, Ease.InOutCubic, _inTime, 1f, 1f, true), solidColor);
    }

    /// <summary>The same, with x the in-time and y the out-time.</summary>
    public void DoTransition(Color _color, Vector2 _time, Action? _midpoint, Action? _after) =>
        DoTransition(_color, _time.X, _time.Y, _midpoint, _after);

    void Start(FadeStep step, InterfaceImage?[] layers) =>
        FadeTo(step.color, step.time, step.alpha, step.action, layers!, step.ease, step.delay, step.minScale, step.maxScale, step.blockRaycasts, step.peak);

    static void Paint(InterfaceImage[] images, Color c, float a)
    {
        foreach (var image in images)
            image.color = new Color(c.r, c.g, c.b, a);
    }

    /// <summary>
    /// A missing layer is a content fault: it is reported and left out, so the fade still times out
    /// and calls back instead of stopping inside the tween and leaving a scene switch waiting forever.
    /// </summary>
    InterfaceImage[] Present(InterfaceImage?[]? images)
    {
        images ??= [];
        var present = Array.FindAll(images, i => i != null && !i.IsDestroyed);
        if (present.Length != images.Length)
            Log.Error($"{SceneObject.name}: a fade was given {images.Length - present.Length} missing image layer(s); they are left out");
        return present!;
    }
}
