namespace Resonance.Engine.Platform;

/// <summary>The characters the window's font is loaded with: Latin-1 and the typographic extras the texts use.</summary>
public static class FontCharacters
{
    /// <summary>Characters beyond Latin-1 that the localised texts use.</summary>
    // The German opening quote and the French narrow no-break space (before ! ? and inside « ») among them.
    public const string Extra = "œŒ€–—‘’“”„…·\u202F";

    public static IReadOnlyList<int> Codepoints { get; } = Build();

    static int[] Build()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
            list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++)
            list.Add(c);
        foreach (var c in Extra)
        {
            if (!list.Contains(c))
                list.Add(c);
        }
        return [.. list];
    }
}
