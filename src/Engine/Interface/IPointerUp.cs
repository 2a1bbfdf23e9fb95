namespace Resonance.Engine.Interface;

/// <summary>The pointer that went down on this object went up, wherever it is now.</summary>
public interface IPointerUp
{
    void OnPointerUp(PointerData pointer);
}
