namespace Resonance.Game.Props;

using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;

/// <summary>
/// The smoothed frame time and frame rate as a line of white text at the top left of the screen,
/// untouched by pauses of game time.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public float deltaTime;

    readonly char[] text = new char[48];
    int length;
    readonly Action draw;

    public FPSDisplay() => draw = Draw;

    /// <summary>The line as it is drawn now.</summary>
    public string Text => new(text, 0, length);

    protected override void OnEnable() => ImmediateLabels.Add(draw);

    protected override void OnDisable() => ImmediateLabels.Remove(draw);

    protected override void OnFrame()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        Format();
    }

    /// <summary>The label's rectangle height and font size for a screen this many pixels high.</summary>
    public static (int height, int fontSize) Layout(int screenHeight) => (screenHeight * 2 / 100, screenHeight * 2 / 50);

    void Format()
    {
        var span = text.AsSpan();
        // Before the first frame time is known there is no rate to show.
        var ok = deltaTime > 0f
            ? span.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"{deltaTime * 1000f:0.0} ms ({1f / deltaTime:0.} fps)", out length)
            : span.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"-- ms (-- fps)", out length);
        if (!ok)
            length = 0;
    }

    void Draw()
    {
        var (_, fontSize) = Layout(Screen.Height);
        // Inset from the corner: at the window's very edge the first digit's left side was cut.
        var inset = fontSize * 0.4f;
        ImmediateLabels.DrawText(text.AsSpan(0, length), inset, inset * 0.5f, fontSize, Color.White);
    }
}
