namespace Resonance.Engine;

/// <summary>A component on an interface element's object that hears pointer exit events.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerData pointer);
}
