namespace Resonance.Engine.Interface;

/// <summary>The pointer went down and up on this same object.</summary>
public interface IPointerClick
{
    void OnPointerClick(PointerData pointer);
}
