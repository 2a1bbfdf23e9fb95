namespace Resonance.Game.UI;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Game.Character;

/// <summary>
/// An on-screen move button: while a finger is on it, the character walks its way. A finger may
/// slide from one to the other; lifting it stops the walk wherever it lifts, since the release
/// goes to the button it first pressed.
/// </summary>
public sealed class MoveButton : Behaviour, IPointerDown, IPointerUp, IPointerEnter, IPointerLeave
{
    public ButtonsDirection direction;

    /// <summary>Which button each finger is on, latest last; the latest one walks.</summary>
    sealed class Fingers
    {
        public readonly List<(int finger, MoveButton button)> on = new();
        public ButtonsDirection driving;
    }

    static Fingers Held => World.Current.Services.GetOrAdd(static () => new Fingers());

    public void OnPointerDown(PointerData pointer) => Hold(pointer.Finger);

    public void OnPointerUp(PointerData pointer) => Let(pointer.Finger);

    public void OnPointerEnter(PointerData pointer)
    {
        if (pointer.IsPressed)
            Hold(pointer.Finger);
    }

    public void OnPointerLeave(PointerData pointer)
    {
        var held = Held;
        if (held.on.Exists(e => e.finger == pointer.Finger && e.button == this))
            Let(pointer.Finger);
    }

    // Hidden buttons (walking blocked) hold no finger.
    protected override void OnDisable()
    {
        var held = Held;
        if (held.on.RemoveAll(e => e.button == this) > 0)
            Apply(held);
    }

    void Hold(int finger)
    {
        var held = Held;
        held.on.RemoveAll(e => e.finger == finger);
        held.on.Add((finger, this));
        Apply(held);
    }

    static void Let(int finger)
    {
        var held = Held;
        held.on.RemoveAll(e => e.finger == finger);
        Apply(held);
    }

    static void Apply(Fingers held)
    {
        var wanted = held.on.Count > 0 ? held.on[^1].button.direction : ButtonsDirection.None;
        var walking = Player.Character?.deplacement2D;
        if (walking != null)
        {
            if (wanted != ButtonsDirection.None)
                walking.ActiveMoveDirection(wanted, true);
            else if (held.driving != ButtonsDirection.None)
                walking.ActiveMoveDirection(held.driving, false);
        }
        held.driving = wanted;
    }
}
