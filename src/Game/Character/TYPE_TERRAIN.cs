namespace Resonance.Game.Character;

/// <summary>The surface under the character; its number is the footstep sound's surface parameter.</summary>
public enum TYPE_TERRAIN
{
    GRASS = 0,
    WOOD = 1,
    GRAVEL = 2,
}
