namespace Resonance.Game.Localisation;

// The game names its languages in upper case; a language's code is its member's name.
#pragma warning disable IDE1006
public enum LOCATION_LANGUAGE
#pragma warning restore IDE1006
{
    FR = 0,
    EN = 1,
    DE = 2,
    Length = 3,
}
