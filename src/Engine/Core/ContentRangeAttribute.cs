namespace Resonance.Engine.Core;

/// <summary>
/// The values content may give a number field: past them the game cannot live with it (a particle
/// pool of two billion, a fade that outlasts the player), so the content loader reports the value.
/// On a list it bounds how many entries the list may hold.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    /// <summary>
    /// The range of a field named for a time (time, delay, duration, fade, wait, timer, lifetime) that
    /// declares none: whatever it means, ten minutes either way is past anything the game plays.
    /// </summary>
    public static readonly ContentRangeAttribute Time = new(-600, 600);

    static readonly string[] TimeWords = ["time", "delay", "duration", "fade", "wait", "lifetime"];

    /// <summary>The range a content field takes: its own, else <see cref="Time"/> for a number field named for a time.</summary>
    public static ContentRangeAttribute? For(string name, Type type, ContentRangeAttribute? declared)
    {
        if (declared != null)
            return declared;
        var t = Nullable.GetUnderlyingType(type) ?? type;
        var numbers = t == typeof(float) || t == typeof(double) || t == typeof(System.Numerics.Vector2) || t == typeof(float[]) || t == typeof(List<float>);
        return numbers && Array.Exists(TimeWords, w => name.Contains(w, StringComparison.OrdinalIgnoreCase)) ? Time : null;
    }

    /// <summary>What is wrong with <paramref name="value"/>, or null when it is a number within the range.</summary>
    public string? Problem(object? value)
    {
        switch (value)
        {
            case System.Numerics.Vector2 v:
                return Problem(v.X) ?? Problem(v.Y);
            case float[] values:
                return values.Select(x => Problem(x)).FirstOrDefault(p => p != null);
            case List<float> values:
                return values.Select(x => Problem(x)).FirstOrDefault(p => p != null);
        }
        double? number = value switch
        {
            int i => i,
            long l => l,
            float f => f,
            double d => d,
            short s => s,
            byte b => b,
            System.Collections.ICollection list => list.Count,
            _ => null,
        };
        if (number is not { } n || (n >= Min && n <= Max))
            return null;
        if (value is System.Collections.ICollection)
            return $"{n.ToString(System.Globalization.CultureInfo.InvariantCulture)} entries are more than the {Max.ToString(System.Globalization.CultureInfo.InvariantCulture)} this field can hold";
        return $"{n.ToString("G6", System.Globalization.CultureInfo.InvariantCulture)} is outside {Min.ToString(System.Globalization.CultureInfo.InvariantCulture)}..{Max.ToString(System.Globalization.CultureInfo.InvariantCulture)}, the values this field can take";
    }
}
