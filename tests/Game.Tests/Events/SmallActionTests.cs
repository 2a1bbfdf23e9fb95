/*
 * Checks four small scene behaviours: delayed launching with GenericEvent, the three event groups
 * of FinalEvents, toggling with EnableObject and timed removal with AutoKill. Each test creates a
 * world, builds its objects and then advances time by whole frames of 1/60 s. Delays are checked
 * by counting frames on either side of the due moment, with a frame or so to spare for rounding.
 */
namespace Resonance.Game.Tests.Events;

using Resonance.Engine.Core;
using Resonance.Game.Events;
using Resonance.Game.Tests.Common;

public class SmallActionTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Call this before creating objects, even when the returned world is not needed: SceneObject
    /// is constructed without being given a world.
    /// </summary>
    static World NewWorld()
    {
        var world = TestWorld.Create();
        return world;
    }

    static void Frames(World world, int count)
    {
        for (var i = 0; i < count; i++)
            world.RunFrame(Frame);
    }

    /// <summary>
    /// Returns the launcher with a list that gains the game time at each firing, so its length
    /// counts the firings and its differences measure the gaps.
    /// </summary>
    static (GenericEvent launcher, List<float> firedAt) Launcher(float delay)
    {
        var launcher = new SceneObject("Launcher").AddComponent<GenericEvent>();
        launcher.timeBeforeToLaunch = delay;
        var firedAt = new List<float>();
        launcher.eventToLaunch.AddListener(() => firedAt.Add(Time.GameTime));
        return (launcher, firedAt);
    }

    /// <summary>
    /// While disabled, both ways of launching are ignored, and no launch is kept for later.
    /// </summary>
    [Fact]
    public void DisabledLauncherDoesNothing()
    {
        var world = NewWorld();
        var (launcher, firedAt) = Launcher(0f);
        launcher.Enabled = false;
        launcher.Launch();
        launcher.InstantLaunch();
        Frames(world, 5);
        Assert.Empty(firedAt);
    }

    [Fact]
    public void TwoLaunchesWithinTheDelayFireTwiceEachAfterItsOwnDelay()
    {
        var world = NewWorld();
        var (launcher, firedAt) = Launcher(1f);
        launcher.Launch();
        Frames(world, 30);
        launcher.Launch();
        launcher.timeBeforeToLaunch = 10f; // read at the call: pending launches keep their delay
        launcher.Enabled = false; // disabling drops nothing
        // 61 frames make about 1.02 s: the first launch is past its 1 s delay, while the second
        // has waited only about 0.52 s.
        Frames(world, 31);
        Assert.Single(firedAt);
        // At 92 frames, about 1.53 s, the second launch is past its due time of 1.5 s. The new 10
        // s delay did not touch it.
        Frames(world, 31);
        Assert.Equal(2, firedAt.Count);
        Assert.InRange(firedAt[1] - firedAt[0], 0.5f - Frame * 1.5f, 0.5f + Frame * 1.5f);
    }

    /// <summary>
    /// Deactivating the object, unlike disabling the component, cancels the wait. The 30 frames
    /// after reactivation far exceed the 0.2 s delay, so a launch that was merely paused would show
    /// up.
    /// </summary>
    [Fact]
    public void DeactivatingTheLauncherDropsAPendingLaunch()
    {
        var world = NewWorld();
        var (launcher, firedAt) = Launcher(0.2f);
        launcher.Launch();
        launcher.SceneObject.SetActive(false);
        Frames(world, 5);
        launcher.SceneObject.SetActive(true);
        Frames(world, 30);
        Assert.Empty(firedAt);
    }

    /// <summary>Launches its sibling from its own frame hook, before the frame's routine pass.</summary>
    sealed class FrameLauncher : Behaviour
    {
        public GenericEvent? target;
        /// <summary>
        /// -1 means not launched yet; afterwards it holds the launch frame and keeps OnFrame from
        /// launching again.
        /// </summary>
        public long launchedOnFrame = -1;
        public bool instant;

        protected override void OnFrame()
        {
            if (launchedOnFrame >= 0 || target == null)
                return;
            launchedOnFrame = Time.FrameCount;
            if (instant)
                target.InstantLaunch();
            else
                target.Launch();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNoDelayLaunchFiresOnALaterFrameAndInstantLaunchAtOnce(bool instant)
    {
        var world = NewWorld();
        var (launcher, _) = Launcher(0f);
        var frames = new List<long>();
        launcher.eventToLaunch.AddListener(() => frames.Add(Time.FrameCount));
        var driver = launcher.SceneObject.AddComponent<FrameLauncher>();
        driver.target = launcher;
        driver.instant = instant;

        Frames(world, 4);

        // A launch without delay still waits for the next frame: called on frame n, it fires on n
        // + 1, while InstantLaunch fires on n. Comparing the whole list also proves that it fired
        // just once.
        var expected = instant ? driver.launchedOnFrame : driver.launchedOnFrame + 1;
        Assert.Equal([expected], frames);
    }

    /// <summary>
    /// All three events have listeners, so a log with one entry shows that the other two stayed
    /// silent. No frame is run, because the calls act at once.
    /// </summary>
    [Theory]
    [InlineData("rumble")]
    [InlineData("stop")]
    [InlineData("flash")]
    public void FinalEventsCallEachMatchingEvent(string which)
    {
        NewWorld();
        var finale = new SceneObject("Finale").AddComponent<FinalEvents>();
        var log = new List<string>();
        finale.eventsOnRumble.AddListener(() => log.Add("rumble"));
        finale.eventsOnStopRumble.AddListener(() => log.Add("stop"));
        finale.eventsOnFlash.AddListener(() => log.Add("flash"));

        Action call = which switch
        {
            "rumble" => finale.CallEventsOnRumble,
            "stop" => finale.CallEventsOnStopRumble,
            _ => finale.CallEventsOnFlash,
        };
        call();

        Assert.Equal([which], log);
    }

    /// <summary>
    /// The subject is hidden by the toggle's start-up, which needs one frame. Later toggles take
    /// effect immediately.
    /// </summary>
    [Fact]
    public void SubjectIsHiddenAtStartAndToggledBackAndForth()
    {
        var world = NewWorld();
        var subject = new SceneObject("Subject");
        var toggle = new SceneObject("Switch").AddComponent<EnableObject>();
        toggle.subject = subject.Transform;
        Frames(world, 1);
        Assert.False(subject.ActiveSelf);

        toggle.ToggleActive();
        Assert.True(subject.ActiveSelf);
        toggle.ToggleActive();
        Assert.False(subject.ActiveSelf);
    }

    /// <summary>
    /// The second is counted from the first frame. After 58 more frames, about 0.97 s, the object
    /// still lives; after 61, about 1.02 s, it is gone together with its child.
    /// </summary>
    [Fact]
    public void AutoKillAtItsDefaultRemovesItsObjectOneSecondAfterItsFirstFrame()
    {
        var world = NewWorld();
        var doomed = new SceneObject("Doomed");
        var child = new SceneObject("Child", parent: doomed.Transform);
        doomed.AddComponent<AutoKill>();
        Frames(world, 1); // first frame
        Frames(world, 58);
        Assert.False(doomed.IsDestroyed);
        Frames(world, 3);
        Assert.True(doomed.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void KillRemovesTheObjectAtTheEndOfTheFrame()
    {
        var world = NewWorld();
        var doomed = new SceneObject("Doomed");
        var kill = doomed.AddComponent<AutoKill>();
        // A long time rules out the timer as the cause of the removal.
        kill.time = 100f;
        kill.Kill();
        Frames(world, 1);
        Assert.True(doomed.IsDestroyed);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    public void AutoKillStillRemovesAnObjectSwitchedOffBeforeItsTime(string how)
    {
        var world = NewWorld();
        var doomed = new SceneObject("Doomed");
        var kill = doomed.AddComponent<AutoKill>();
        Frames(world, 10);
        if (how == "deactivate")
            doomed.SetActive(false);
        else
            kill.Enabled = false;
        // 70 frames in total, about 1.17 s, pass the default second. Neither way of switching off
        // stops this countdown, whereas deactivation does cancel a pending GenericEvent launch.
        Frames(world, 60);
        Assert.True(doomed.IsDestroyed);
    }
}
