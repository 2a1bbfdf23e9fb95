namespace Resonance.Engine.Interface;

/// <summary>The pointer left this object and its children, or was lifted off the screen.</summary>
public interface IPointerLeave
{
    void OnPointerLeave(PointerData pointer);
}
