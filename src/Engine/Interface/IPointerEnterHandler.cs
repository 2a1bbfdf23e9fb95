namespace Resonance.Engine;

/// <summary>A component on an interface element's object that hears pointer enter events.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerData pointer);
}
