using System.Text;

namespace Resonance.Engine;

/// <summary>Breaks text into lines ('\n' and word wrap) and places them in a rectangle. Pure: the caller gives the measurement.</summary>
public static class TextLayout
{
    /// <summary>
    /// The lines of <paramref name="text"/> no wider than <paramref name="maxWidth"/>: breaks at '\n',
    /// then between words; a word wider than the whole width is broken between characters.
    /// Runs of spaces between words count as one.
    /// </summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var paragraph in (text ?? "").Replace("\r\n", "\n").Split('\n'))
        {
            line.Clear();
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length > 0 && measure(line + " " + word) <= maxWidth)
                {
                    line.Append(' ').Append(word);
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                if (measure(word) <= maxWidth)
                {
                    line.Append(word);
                    continue;
                }
                BreakWord(word, maxWidth, measure, lines, line);
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    static void BreakWord(string word, float maxWidth, Func<string, float> measure, List<string> lines, StringBuilder line)
    {
        var i = 0;
        while (i < word.Length)
        {
            // At least one character a line, so a width narrower than any glyph still ends.
            var step = char.IsSurrogatePair(word, i) ? 2 : 1;
            if (line.Length > 0 && measure(line.ToString() + word.Substring(i, step)) > maxWidth)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            line.Append(word, i, step);
            i += step;
        }
    }

    /// <summary>
    /// The lines placed in a <paramref name="width"/>×<paramref name="height"/> rectangle at
    /// <paramref name="alignment"/>, each <paramref name="lineHeight"/> high. Text taller than the
    /// rectangle overflows it from the aligned edge; with <paramref name="wrap"/> off only '\n' breaks.
    /// </summary>
    public static List<TextLine> Arrange(string text, float width, float height, TextAnchor alignment, float lineHeight, Func<string, float> measure, bool wrap = true)
    {
        var lines = Wrap(text, wrap ? width : float.PositiveInfinity, measure);
        var total = lines.Count * lineHeight;
        var row = (int)alignment / 3;
        var column = (int)alignment % 3;
        var top = row switch
        {
            0 => 0f,
            1 => (height - total) * 0.5f,
            _ => height - total,
        };
        var placed = new List<TextLine>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var w = lines[i].Length == 0 ? 0f : measure(lines[i]);
            var x = column switch
            {
                0 => 0f,
                1 => (width - w) * 0.5f,
                _ => width - w,
            };
            placed.Add(new TextLine(lines[i], x, top + i * lineHeight, w));
        }
        return placed;
    }
}
