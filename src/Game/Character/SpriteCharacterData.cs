namespace Resonance.Game.Character;

using Resonance.Engine.Content;
using Resonance.Engine.Rendering;

/// <summary>One look of the character: the value its animator's "Graphic" takes, and the art of each body part.</summary>
public sealed class SpriteCharacterData : DataAsset
{
    public float valueAnim;
    public Sprite? BRAS_D;
    public Sprite? BRAS_D_2;
    public Sprite? BRAS_D_3;
    public Sprite? BRAS_G;
    public Sprite? BRAS_G_2;
    public Sprite? BRAS_G_3;
    public Sprite? HANCHES;
    public Sprite? HEAD;
    public Sprite? JAMBE_D_1;
    public Sprite? JAMBE_D_2;
    public Sprite? JAMBE_D_3;
    public Sprite? JAMBE_D_4;
    public Sprite? JAMBE_G_1;
    public Sprite? JAMBE_G_2;
    public Sprite? JAMBE_G_3;
    public Sprite? JAMBE_G_4;
    public Sprite? TORSO;
    public Sprite? TORSO_SCARF;
}
