namespace Resonance.Game.Tutorial;

using Resonance.Engine.Content;
using Resonance.Engine.Core;

/// <summary>
/// A level's handle on the tutorial overlay: the overlay lives in the start scene, out of reach of
/// a level's wiring, so zones call these operations and they pass on to the overlay of the run.
/// </summary>
public sealed class TutoText : Behaviour
{
    [LocalisationKey]
    public string localisationKey = "";
    [ContentRange(0, 600)]
    public float fadeTime = 1f;
    [ContentRange(0, 600)]
    public float delay;

    public void FadeIn() => TutoFade.instance?.FadeIn(localisationKey, fadeTime, delay);

    public void FadeOut() => TutoFade.instance?.FadeOut(fadeTime, delay);

    /// <summary>The guide opens, then says this key's text.</summary>
    public void FadeInGuru() => TutoFade.instance?.FadeInGuru(localisationKey, fadeTime, delay, true);

    /// <summary>The guide's text fades and the guide closes.</summary>
    public void FadeOutGuru() => TutoFade.instance?.FadeOutGuru(fadeTime, delay, true);
}
