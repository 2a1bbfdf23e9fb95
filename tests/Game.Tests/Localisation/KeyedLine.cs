using Resonance.Engine;

namespace Resonance.Game.Tests;

public sealed class KeyedLine
{
    [LocalisationKey]
    public string key = "";
}
