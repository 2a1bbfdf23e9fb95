namespace Resonance.Game.Localisation;

using Resonance.Engine.Content;

/// <summary>
/// Where a new localisation manager reads its two files: the settings asset linked on the game
/// manager, which registers itself in its world's services as this.
/// </summary>
public interface ILocalisationFiles
{
    TextAsset? CSVGeneral { get; }
    TextAsset? CSVStory { get; }
}
