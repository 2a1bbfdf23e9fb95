/*
 * Puts a localisation key inside nested data, for KeyedDialogue's replies list.
 */
namespace Resonance.Game.Tests;

using Resonance.Engine.Content;

public sealed class KeyedLine
{
    [LocalisationKey]
    public string key = "";
}
