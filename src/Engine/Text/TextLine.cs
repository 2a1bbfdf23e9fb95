namespace Resonance.Engine;

/// <summary>One laid-out line: its text and its top-left corner and width, in pixels from the top-left of the text's rectangle.</summary>
public readonly record struct TextLine(string Text, float X, float Y, float Width);
