/*
 * Turns melody text into notes laid end to end, each starting on the beat where the previous one
 * stopped.
 */
namespace Resonance.Engine.Audio;

/// <summary>One item of a melody: its degrees (several for a chord, none for a rest), start and length in beats.</summary>
readonly record struct MelodyNote(int[] Degrees, float StartBeat, float Beats)
{
    /// <summary>Reads "degree:beats" items separated by spaces ("0+4:2" a chord, "-:1" a rest).</summary>
    public static bool TryParse(string text, out List<MelodyNote> notes, out string error)
    {
        notes = [];
        error = "";
        float beat = 0f;
        // Empty text or only spaces skips the loop and succeeds with no notes.
        foreach (string item in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = item.IndexOf(':', StringComparison.Ordinal);
            // The colon test comes first, so a missing colon or an empty head fails before any
            // length is parsed. On failure, notes still holds the items read before the bad one.
            if (colon <= 0 || !float.TryParse(item.AsSpan(colon + 1), System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out float beats) || beats <= 0f)
            {
                error = $"bad note '{item}' (expected degree:beats)";
                return false;
            }
            string head = item[..colon];
            var degrees = new List<int>();
            if (head != "-")
            {
                foreach (string d in head.Split('+'))
                {
                    if (!int.TryParse(d, System.Globalization.CultureInfo.InvariantCulture, out int degree) || degree < 0)
                    {
                        error = $"bad degree in note '{item}'";
                        return false;
                    }
                    degrees.Add(degree);
                }
            }
            // A rest is listed too, with no degrees, and moves the beat on: "0:1 -:1 0+4:2" gives
            // starts 0, 1 and 2.
            notes.Add(new MelodyNote([.. degrees], beat, beats));
            beat += beats;
        }
        return true;
    }
}
