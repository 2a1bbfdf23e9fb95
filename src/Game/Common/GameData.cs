namespace Resonance.Game.Common;

using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

/// <summary>
/// The game's one settings asset: fade and loading timings, the popup fade, the puzzle trace
/// colours with the gradients made from them, and the two localisation files.
/// </summary>
public sealed class GameData : DataAsset
{
    public TextAsset? CSVGeneral;
    public TextAsset? CSVStory;
    public System.Numerics.Vector2 timeFadeInOut = new(0.5f, 0.5f);
    public System.Numerics.Vector2 timeFadeInOutLoading = new(0.25f, 0.25f);
    public float timeWaitingLoading = 0.5f;
    public float timeWaitingCitationLoading = 1.5f;
    public float timeFadePause = 0.25f;
    public float delayFadeBackgroundWin = 0.25f;
    public Color defaultColor = new(0, 0, 0, 0);
    public Color wrongColor = new(0, 0, 0, 0);
    public Color finalColor = new(0, 0, 0, 0);
    public Color stepColor = new(0, 0, 0, 0);
    public Gradient? gradientDefaultColor;
    public Gradient? gradientWrongColor;
    public Gradient? gradientFinalColor;
    public Gradient? gradientStepColor;

    /// <summary>The names of the hidden resonances off the road, one per zone; the menu counts those heard among them.</summary>
    public string[] hiddenResonances = [];

    /// <summary>The gradients are derived from the colours; rebuilt whenever the asset is written.</summary>
    public override void OnBeforeSave()
    {
        gradientDefaultColor = Constant(defaultColor);
        gradientWrongColor = Constant(wrongColor);
        gradientFinalColor = Constant(finalColor);
        gradientStepColor = Constant(stepColor);
    }

    static Gradient Constant(Color c) =>
        new([new ColorKey(c, 0f), new ColorKey(c, 1f)], [new AlphaKey(c.a, 0f), new AlphaKey(c.a, 1f)]);
}
