namespace Resonance.Game.Props;

using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;

/// <summary>F3 shows and hides the <see cref="FPSDisplay"/> on its object, in any scene (a desktop habit).</summary>
public sealed class FrameRateToggle : Behaviour
{
    FPSDisplay? display;

    protected override void OnCreate() => display = GetComponent<FPSDisplay>();

    protected override void OnFrame()
    {
        if (display != null && Input.GetKeyDown(Key.F3))
            display.Enabled = !display.Enabled;
    }
}
