/*
 * Checks that a player zone reacts to the character's own collider and to nothing else. Setup
 * places a zone at the origin, puts the character at x = 10 and registers it in Player.Character,
 * which the zone consults. The tests then move bodies with Place and run frames to let the
 * overlaps register.
 */
namespace Resonance.Game.Tests.Events;

using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;
using Resonance.Game.Events;
using static Resonance.Game.Tests.Events.ZoneWorld;

public class PlayerZoneTests
{
    /// <summary>A player zone at the origin and the character far to the right, linked to the game manager.</summary>
    static (EventOnTrigger2DPlayer zone, CircleCollider2D character, List<string> log) Setup()
    {
        var zone = Zone<EventOnTrigger2DPlayer>();
        var character = Mover("Character", 10f);
        Player.Character = character.SceneObject.AddComponent<CharacterController2D>();
        var log = new List<string>();
        zone.eventOnTriggerEnter.AddListener(c => log.Add("enter " + c.SceneObject.name));
        zone.eventOnTriggerExit.AddListener(c => log.Add("exit " + c.SceneObject.name));
        return (zone, character, log);
    }

    [Fact]
    public void OnlyTheCharactersOwnColliderFiresWhateverTheMask()
    {
        var w = new ZoneWorld();
        var (zone, character, log) = Setup();
        // The mask lets every layer through, so the enemy and the arrow inside the zone can only
        // be refused because they are not the character.
        zone.layermask = LayerMask.Everything;
        zone.timeBeforeToLaunchTriggerEnter = 0.1f;
        Collider2D? entered = null;
        zone.eventOnTriggerEnter.AddListener(c => entered = c);
        Mover("Enemy", 0f);
        Mover("Arrow", 0.5f, layer: 2);
        var hand = new SceneObject("Hand", parent: character.SceneObject.Transform);
        // The character is at x = 10, so this child collider ends up at 0, inside the zone. Being
        // part of the character is not enough to fire.
        hand.Transform.LocalPosition = new System.Numerics.Vector3(-10f, 0f, 0f);
        hand.AddComponent<CircleCollider2D>().radius = 0.25f;

        w.Frames(10);
        Assert.Empty(log);

        Place(character, 0.2f);
        // Three frames are shorter than the 0.1 s delay; five more exceed it.
        w.Frames(3);
        Assert.Empty(log);
        w.Frames(5);
        Assert.Equal(["enter Character"], log);
        Assert.Same(character, entered);
    }

    [Fact]
    public void EnteringLeavingAndEnteringAgainFiresTwoEnters()
    {
        var w = new ZoneWorld();
        var (_, character, log) = Setup();

        // Five frames at each position let one overlap change be reported before the next move.
        foreach (var x in new[] { 0f, 10f, 0f })
        {
            Place(character, x);
            w.Frames(5);
        }

        Assert.Equal(["enter Character", "exit Character", "enter Character"], log);
    }

    [Fact]
    public void DisabledZoneOrMissingCharacterFiresNothing()
    {
        var w = new ZoneWorld();
        var (zone, character, log) = Setup();
        zone.Enabled = false;
        Place(character, 0f);
        w.Frames(5);
        Place(character, 10f);
        w.Frames(5);

        zone.Enabled = true;
        // The zone is enabled again, so only the missing character keeps it silent.
        Player.Character = null;
        Place(character, 0f);
        w.Frames(5);

        Assert.Empty(log);
    }
}
