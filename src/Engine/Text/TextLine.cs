namespace Resonance.Engine.Text;

/// <summary>One laid-out line: a range of the text (without its trailing spaces or line break) and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
