namespace Resonance.Engine.Text;

using Resonance.Engine.Core;

/// <summary>
/// A styled text placed in the world (a sign, a line over a character's head): drawn by the world
/// renderer's camera overlay (<see cref="WorldTextOverlay"/>) at its transform's position, the
/// <see cref="alignment"/> telling which point of the text block sits there.
/// </summary>
public sealed class WorldText : Behaviour
{
    protected override void OnEnable() => WorldTextOverlay.Of(SceneObject.World!).Add(this);

    protected override void OnDisable() => WorldTextOverlay.Of(SceneObject.World!).Remove(this);

    readonly LaidLines laid = new();

    public string text = "";
    public Color color = Color.White;

    /// <summary>Em size in world units.</summary>
    public float size = 0.5f;

    public TextAlignment alignment = TextAlignment.MiddleCentre;

    /// <summary>Width in world units at which lines wrap; 0 keeps each line whole.</summary>
    public float wrapWidth;

    /// <summary>Extra factor on the font's line spacing.</summary>
    public float lineSpacing = 1f;

    public float Alpha
    {
        get => color.a;
        set => color.a = value;
    }

    /// <summary>The lines at the current size, laid out in world units and kept until the text or size changes.</summary>
    public IReadOnlyList<TextLine> Lines => laid.Of(text, Size, wrapWidth);

    /// <summary>The em size drawn, in world units: <see cref="size"/> at the player's text size.</summary>
    public float Size => TextScale.Scaled(size, TextScale.Current);
}
