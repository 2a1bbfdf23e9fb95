namespace Resonance.Engine;

/// <summary>A component on an interface element's object that hears pointer down events.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerData pointer);
}
