namespace Resonance.Game;

/// <summary>Names this assembly to the content type registry.</summary>
public static class GameAssembly
{
}
