namespace Resonance.Engine.Text;

using Resonance.Engine.Core;

/// <summary>
/// The player's text size for a world: every interface and world text is drawn this many times its
/// designed size, so a change shows at once on what is already on screen. Display titles, already
/// large, grow by as many pixels as the largest body text does rather than by the factor.
/// </summary>
public sealed class TextScale
{
    /// <summary>The em size in reference pixels up to which a text grows by the whole factor.</summary>
    public const float BodySize = 60f;

    float factor = 1f;

    public static TextScale Of(World world) => world.Services.GetOrAdd(static () => new TextScale());

    /// <summary>The running world's factor.</summary>
    public static float Current => World.Current.Services.Get<TextScale>()?.factor ?? 1f;

    /// <summary>1 for the designed sizes; kept between 1 and 2.</summary>
    public float Factor
    {
        get => factor;
        set => factor = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    /// <summary>The size a text designed at <paramref name="designed"/> is drawn at with <paramref name="factor"/>.</summary>
    public static float Scaled(float designed, float factor) =>
        designed <= BodySize ? designed * factor : designed + (factor - 1f) * BodySize;
}
