/*
 * Wraps one localisation key so KeyedDialogue can hold keys in nested data.
 */
namespace Resonance.Game.Tests.Localisation;

using Resonance.Engine.Content;

public sealed class KeyedLine
{
    [LocalisationKey]
    public string key = "";
}
