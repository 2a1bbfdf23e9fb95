namespace Resonance.Game.Tests.Localisation;

using Resonance.Engine.Content;
using Resonance.Engine.Core;

/// <summary>A content component holding keys in a list and in nested data, for the content check.</summary>
public sealed class KeyedDialogue : Component
{
    [LocalisationKey]
    public List<string> lines = new();
    [LocalisationKey]
    public string title = "";
    public List<KeyedLine> replies = new();
}
