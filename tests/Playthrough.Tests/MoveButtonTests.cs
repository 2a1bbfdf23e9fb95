/*
 * Presses, slides and lifts one pointer on the on-screen move buttons in the war field, then
 * checks the character's walking direction and position. The steps form one sequence on the same
 * world: each ends with the finger lifted or still held, and the next goes on from there. Pointer
 * 0 is only released, while another finger must also leave the interface.
 */
namespace Resonance.Playthrough.Tests;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Game.Character;
using Resonance.Game.UI;

public sealed class MoveButtonTests
{
    static Vector2 Centre(ButtonsDirection direction)
    {
        var buttons = new List<MoveButton>();
        SceneObject.FindAll(buttons);
        // Single throws unless exactly one button has this direction. Half of the rect's size in Z
        // and W is added to its corner to give the centre.
        var rect = buttons.Single(b => b.direction == direction).SceneObject.GetComponent<InterfaceElement>()!.ScreenRect;
        return new Vector2(rect.X + rect.Z / 2, rect.Y + rect.W / 2);
    }

    [Theory]
    [InlineData(0)] // the mouse
    [InlineData(2)] // a touch, which leaves the interface when it lifts
    public void TheCharacterWalksOnlyWhileAFingerIsOnAMoveButton(int finger)
    {
        using var road = new RoadWorld();
        road.StartToMenu();
        road.NewGameToWar();
        road.Run(0.6f);
        var character = RoadWorld.Manager.characterController2D!;
        var walking = character.deplacement2D!;
        var pointers = Interface.Pointers!;
        var (left, right) = (Centre(ButtonsDirection.Left), Centre(ButtonsDirection.Right));
        float X() => character.Transform.Position.X;
        void Lift(Vector2 at)
        {
            pointers.Release(finger, at);
            if (finger != 0)
                pointers.Leave(finger);
        }

        var x = X();
        pointers.Press(finger, right);
        road.Run(0.3f);
        Assert.Equal(ButtonsDirection.Right, walking.direction);
        Assert.True(X() > x + 0.2f);

        // Slide onto the other button and lift there: the walk stops.
        pointers.Move(finger, left);
        road.Run(0.3f);
        Assert.Equal(ButtonsDirection.Left, walking.direction);
        Lift(left);
        road.Run(0.1f);
        // The position is taken 0.1 s after the lift, once the walk has ended, and must then stay
        // exactly the same for 0.3 s.
        x = X();
        road.Run(0.3f);
        Assert.Equal((ButtonsDirection.None, x), (walking.direction, X()));

        // Sliding off both buttons stops it too; coming back onto one walks again.
        pointers.Press(finger, right);
        road.Run(0.1f);
        // This point lies on neither button. The finger stays down, so the walk must end by
        // leaving the button and not by a release.
        pointers.Move(finger, new Vector2(640, 360));
        road.Run(0.1f);
        Assert.Equal(ButtonsDirection.None, walking.direction);
        pointers.Move(finger, left);
        road.Run(0.1f);
        Assert.Equal(ButtonsDirection.Left, walking.direction);
        Lift(left);
        road.Run(0.1f);
        Assert.Equal(ButtonsDirection.None, walking.direction);
    }
}
