namespace Resonance.Game.Localisation;

using Resonance.Engine.Text;

/// <summary>Localises the world text on its object.</summary>
public sealed class LocaliseMeMesh : LocalisedText
{
    protected override void Show(string text)
    {
        var target = GetComponent<WorldText>();
        if (target != null)
            target.text = text;
    }
}
