namespace Resonance.Game.Localisation;

using Resonance.Engine.Interface;

/// <summary>Localises the interface text on its object.</summary>
public sealed class LocaliseMe : LocalisedText
{
    protected override void Show(string text)
    {
        var target = GetComponent<InterfaceText>();
        if (target != null)
            target.text = text;
    }
}
