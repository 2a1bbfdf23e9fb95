/*
 * Loads shipped scenes into a fresh test world and checks how the screen fader behaves in them.
 * Every test creates its world first, then points the scene source at the shipped content, then
 * loads. The tests that play sequences also take the manager's settings away and run a frame
 * before they use the fader's static instance. After that they step frames by hand and watch the
 * alpha of the fader's single layer and the actions handed to Do. The last test plays nothing and
 * only reads the transition names set in each level.
 */
namespace Resonance.Game.Tests.Fade;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Game.Fade;
using Resonance.Game.Tests.Common;

public sealed class ShippedFaderTests
{
    public ShippedFaderTests()
    {
        // The log is shared, so it is emptied here: the searches for messages below must find only
        // what this test wrote.
        Log.WriteToConsole = false;
        Log.Clear();
    }

    [Fact]
    public void MainSceneFaderSurvivesReloadsPlaysItsTransitionAndBlocksThePointerWhileCovered()
    {
        var world = TestWorld.Create();
        Screen.SetSize(1280, 720);
        world.Scenes.Source = TestWorld.ShippedContent();
        var centre = new Vector2(640, 360);

        Assert.NotNull(world.Scenes.LoadNow("Main"));
        // Only the fader here: a manager without its settings asset does not start the road to the menu.
        SceneObject.Find("GameManager")!.GetComponent<Resonance.Game.Flow.GameManager>()!.GameData = null;
        world.RunFrame(1f / 60f);
        var fader = ScreenFader.instance;
        Assert.NotNull(fader);
        // Single also returns the layer. The same handle serves after the reload because the first
        // fader is the one that stays.
        var layer = Assert.Single(fader.solidColor);
        Assert.Equal(0f, layer.color.a);
        Assert.False(Interface.IsOverInterface(centre));

        // The reloaded scene brings a second fader, which removes itself.
        Assert.NotNull(world.Scenes.LoadNow("Main"));
        world.RunFrame(1f / 60f);
        Assert.Same(fader, ScreenFader.instance);
        Assert.False(fader.IsDestroyed);
        var all = new List<ScreenFader>();
        SceneObject.FindAll(all, includeInactive: true);
        Assert.Single(all);

        // Each action notes whether the screen centre, half of 1280 by 720, is over the interface
        // at the moment it runs: true at the middle, false again at the end.
        var journal = new List<(string, bool)>();
        fader.Do("transition", [() => journal.Add(("mid", Interface.IsOverInterface(centre))), () => journal.Add(("end", Interface.IsOverInterface(centre)))]);
        // 120 frames of 1/60 s give the sequence two seconds to finish.
        for (var i = 0; i < 120; i++)
            world.RunFrame(1f / 60f);
        Assert.Equal([("mid", true), ("end", false)], journal);
        Assert.Equal(0f, layer.color.a);

        // The flag starts a transition from outside Do, and the fader lowers it again itself. No
        // actions are passed, so the two log messages are the evidence that both points were
        // reached.
        fader.transitionNow = true;
        for (var i = 0; i < 120; i++)
            world.RunFrame(1f / 60f);
        Assert.False(fader.transitionNow);
        Assert.True(Log.Contains(LogLevel.Debug, "Mid point!"));
        Assert.True(Log.Contains(LogLevel.Debug, "End point!"));
    }

    // The mid-play flash dims and never covers: no frame is wholly black, and softer flashes dim less.
    [Theory]
    [InlineData(false, 0.8f)]
    [InlineData(true, 0.8f * Resonance.Game.Common.ComfortSettings.SoftFlash)]
    public void TheFlashNeverShowsABlackFrameAndReducedFlashingSoftensIt(bool reduced, float peak)
    {
        var world = TestWorld.Create();
        Screen.SetSize(1280, 720);
        world.Scenes.Source = TestWorld.ShippedContent();
        Assert.NotNull(world.Scenes.LoadNow("Main"));
        SceneObject.Find("GameManager")!.GetComponent<Resonance.Game.Flow.GameManager>()!.GameData = null;
        world.RunFrame(1f / 60f);
        Resonance.Game.Common.ComfortSettings.ReducedFlashing = reduced;
        var fader = ScreenFader.instance!;
        var layer = Assert.Single(fader.solidColor);
        var mid = 0;
        fader.Do("flash", [() => mid++, () => { }]);
        // The layer is clear again at the end, so the highest alpha has to be gathered frame by
        // frame.
        var most = 0f;
        for (var i = 0; i < 90; i++)
        {
            world.RunFrame(1f / 60f);
            most = MathF.Max(most, layer.color.a);
        }
        Assert.Equal(1, mid);
        // Compared to two decimals, since frames sample the curve and may miss its exact top.
        Assert.Equal(peak, most, 2);
        Assert.Equal(0f, layer.color.a);
    }

    // Within a level, a teleport, a gift or a deposit is play going on: it dims with the flash and
    // never goes black. A level's own reload and the switch to another level still cover.
    [Theory]
    [InlineData("0_War")]
    [InlineData("2_Village")]
    [InlineData("3_Temple")]
    [InlineData("4_Mountain")]
    public void MidPlayTransitionsInTheLevelsDimWithTheFlash(string level)
    {
        var world = TestWorld.Create();
        Screen.SetSize(1280, 720);
        world.Scenes.Source = TestWorld.ShippedContent();
        Assert.NotNull(world.Scenes.LoadNow(level));
        var black = new List<string>();
        var transitions = new List<Resonance.Game.Events.EventTransition>();
        SceneObject.FindAll(transitions, includeInactive: true);
        black.AddRange(transitions.Where(t => t.transitionName != "flash").Select(t => t.SceneObject.name));
        var teleports = new List<Resonance.Game.Flow.EventTeleport>();
        SceneObject.FindAll(teleports, includeInactive: true);
        black.AddRange(teleports.Where(t => t.transitionName != "flash").Select(t => t.SceneObject.name));
        // Without this, a level in which no such component was found would pass the next check
        // with an empty list.
        Assert.NotEmpty(transitions.Concat<object>(teleports));
        Assert.Empty(black);
    }
}
