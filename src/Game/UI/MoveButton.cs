namespace Resonance.Game.UI;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Game.Character;

/// <summary>An on-screen move button: while a finger is on it, the character walks its way. A finger may slide from one to the other.</summary>
public sealed class MoveButton : Behaviour, IPointerDown, IPointerUp, IPointerEnter, IPointerLeave
{
    public ButtonsDirection direction;

    public void OnPointerDown(PointerData pointer) => ActiveMoveDirection(true);

    public void OnPointerUp(PointerData pointer) => ActiveMoveDirection(false);

    public void OnPointerEnter(PointerData pointer)
    {
        if (pointer.IsPressed && pointer.Finger == 0)
            ActiveMoveDirection(true);
    }

    public void OnPointerLeave(PointerData pointer) => ActiveMoveDirection(false);

    void ActiveMoveDirection(bool active) =>
        Player.Character?.deplacement2D?.ActiveMoveDirection(direction, active);
}
