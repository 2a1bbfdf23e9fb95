namespace Resonance.Engine.Interface;

/// <summary>The pointer came over this object or a child of it; with the mouse also while no button is held (see <see cref="PointerData.IsPressed"/>).</summary>
public interface IPointerEnter
{
    void OnPointerEnter(PointerData pointer);
}
