namespace Resonance.Engine;

/// <summary>A component on an interface element's object that hears pointer click events.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerData pointer);
}
