namespace Resonance.Engine;

/// <summary>A component on an interface element's object that hears pointer up events.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerData pointer);
}
