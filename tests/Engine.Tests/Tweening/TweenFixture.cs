namespace Resonance.Engine.Tests.Tweening;

using Resonance.Engine.Core;
using Resonance.Engine.Tweening;

/// <summary>A float to tween and a record of the callbacks, in the order they ran.</summary>
sealed class Probe
{
    public float value;
    public readonly List<string> calls = [];

    public Tween To(TweenRunner runner, float end, float duration, string name = "") =>
        runner.To(() => value, v => value = v, end, duration)
            .SetEase(Ease.Linear)
            .OnStart(() => calls.Add(name + "start"))
            .OnUpdate(() => calls.Add(name + "update"))
            .OnComplete(() => calls.Add(name + "complete"));
}

sealed class Target : ILifetime
{
    public bool IsDestroyed { get; set; }
}
