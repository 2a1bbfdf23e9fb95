namespace Resonance.Engine.Interface;

/// <summary>The pointer went down on this object or a child of it (the nearest object that listens hears it).</summary>
public interface IPointerDown
{
    void OnPointerDown(PointerData pointer);
}
