namespace Resonance.Game.Fade;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Tweening;

/// <summary>One step of a designer fade sequence.</summary>
public struct FadeStepConfig
{
    public Color color;
    // Below 0: no delay.
    [ContentRange(double.NegativeInfinity, 600)]
    public float delay;
    [ContentRange(0, 600)]
    public float time;
    public float alpha;

    /// <summary>This step's completion also runs the next caller action and sequence event.</summary>
    public bool takesAction;

    /// <summary>Run at this step's completion.</summary>
    public GameEvent? stepEvent;
    public InterfaceImage? imageLayer;
    public Ease ease;
    public float minScale;
    public float maxScale;
    public bool blockRaycasts;

    /// <summary>The opacity the layer shows at a full fade (0 or missing: 1); below 1 the screen is never wholly covered.</summary>
    [ContentRange(0, 1)]
    public float peak;

    /// <summary>Reduced flashing lowers <see cref="peak"/> to the softer flash strength.</summary>
    public bool softened;
}
