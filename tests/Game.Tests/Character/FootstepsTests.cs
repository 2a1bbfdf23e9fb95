/*
 * Checks how terrain zones choose the surface that the footstep sound plays. Zones are laid along
 * the rig's floor and the character is placed in and out of them; the trigger event changes the
 * terrain held by the footsteps, which then reaches the emitter as a number. The footsteps hold a
 * current and a previous terrain, and leaving a zone swaps the two. Frames must run after each
 * move or change before the emitter's value is read.
 */
namespace Resonance.Game.Tests.Character;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;
using Resonance.Game.Events;

public class FootstepsTests
{
    static EventOnTrigger2DTerrain Terrain(TYPE_TERRAIN surface, float x, float width)
    {
        var zone = CharacterRig.Zone(surface.ToString(), x, width).AddComponent<EventOnTrigger2DTerrain>();
        zone.terrain = surface;
        return zone;
    }

    static float Surface(CharacterRig rig) => rig.Emitter.GetParameter("SURFACE");

    static void WalkTo(CharacterRig rig, float x)
    {
        // The character is put there directly, so zones lying between the two places are not
        // entered on the way.
        rig.Root.Transform.Position = new Vector3(x, 0.01f, 0f);
        // The step sees the zone, the zone's event fires on the next frame, the sound hears it on the one after.
        rig.Frames(3);
    }

    [Fact]
    public void AWoodZoneGivesItsSurfaceWhileInsideAndTheGrassBackOutside()
    {
        var rig = new CharacterRig();
        Terrain(TYPE_TERRAIN.WOOD, 5f, 2f);
        var heard = new List<float> { Surface(rig) };
        WalkTo(rig, 5f);
        heard.Add(Surface(rig));
        WalkTo(rig, 10f);
        heard.Add(Surface(rig));
        // The numbers are the terrain's enum values: grass is 0 and wood is 1.
        Assert.Equal([0f, 1f, 0f], heard);
    }

    [Fact]
    public void OverlappingZonesAreRememberedTwoDeep()
    {
        var rig = new CharacterRig();
        Terrain(TYPE_TERRAIN.WOOD, 5f, 2f);   // 4 .. 6
        Terrain(TYPE_TERRAIN.GRAVEL, 7f, 4f); // 5 .. 9
        // Inside wood alone: current is wood, previous is grass. The next move enters gravel too,
        // making current gravel and previous wood, and grass is forgotten.
        WalkTo(rig, 4.5f);
        WalkTo(rig, 5.5f);
        Assert.Equal(TYPE_TERRAIN.GRAVEL, rig.Footsteps.currentTerrain);
        WalkTo(rig, 7.5f); // out of the wood, still on gravel: the swap gives wood
        Assert.Equal((TYPE_TERRAIN.WOOD, 1f), (rig.Footsteps.currentTerrain, Surface(rig)));
        // Leaving gravel swaps again, from wood and gravel to gravel and wood, so the gravel
        // surface stays even on bare ground.
        WalkTo(rig, 12f);
        Assert.Equal((TYPE_TERRAIN.GRAVEL, 2f), (rig.Footsteps.currentTerrain, Surface(rig)));
    }

    [Fact]
    public void ZonesIgnoreObjectsWithoutFootstepsAndDoNothingWhenDisabled()
    {
        var rig = new CharacterRig();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(20f, 1f, 0f);
        // The crate sits inside the gravel zone but carries no footsteps, so its contact must
        // leave the character's terrain alone.
        crate.AddComponent<BoxCollider2D>().isTrigger = true;
        Terrain(TYPE_TERRAIN.GRAVEL, 20f, 2f);
        Terrain(TYPE_TERRAIN.WOOD, 5f, 2f).Enabled = false;
        rig.Frames(2);
        WalkTo(rig, 5f);
        Assert.Equal((TYPE_TERRAIN.GRASS, TYPE_TERRAIN.GRASS), (rig.Footsteps.currentTerrain, rig.Footsteps.PreviousTerrain));
    }

    [Fact]
    public void ASurfaceSetOnTheFootstepsIsTheParameterFromTheNextFrame()
    {
        var rig = new CharacterRig();
        foreach (var surface in new[] { TYPE_TERRAIN.GRAVEL, TYPE_TERRAIN.WOOD, TYPE_TERRAIN.GRASS })
        {
            rig.Footsteps.SetTerrain(surface);
            rig.Frames(1);
            Assert.Equal((float)(int)surface, Surface(rig));
        }
        // The three calls left grass as current and wood as previous; reverting exchanges them
        // rather than emptying the previous one.
        rig.Footsteps.RevertTerrain();
        Assert.Equal((TYPE_TERRAIN.WOOD, TYPE_TERRAIN.GRASS), (rig.Footsteps.currentTerrain, rig.Footsteps.PreviousTerrain));
    }
}
