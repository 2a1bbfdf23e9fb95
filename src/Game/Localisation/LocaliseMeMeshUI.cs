namespace Resonance.Game.Localisation;

using Resonance.Engine.Interface;

/// <summary>Localises the interface text on its object; the engine has one interface text kind, so this fills the same component as LocaliseMe.</summary>
public sealed class LocaliseMeMeshUI : LocalisedText
{
    protected override void Show(string text)
    {
        var target = GetComponent<InterfaceText>();
        if (target != null)
            target.text = text;
    }
}
