/*
 * Checks how routines start, wait, resume and end. StartRoutine runs the body up to its first
 * yield before it returns, and what was yielded decides when a later frame resumes it: null,
 * WaitSeconds, WaitUntil, a nested enumerator or another Routine. Most tests log from inside the
 * body and advance the world frame by frame; the last ones cover routines whose object is
 * destroyed or inactive.
 */
namespace Resonance.Engine.Tests.Core;

using Resonance.Engine.Core;

public class RoutineTests
{
    sealed class Host : Behaviour
    {
    }

    [Fact]
    public void WaitsCountScaledGameTimeAndFreezeInPause()
    {
        var world = TestWorld.Create();
        var host = new SceneObject("h").AddComponent<Host>();
        // Stands for "not resumed yet", as game time does not go below zero here.
        var doneAt = -1f;
        host.StartRoutine(Wait());
        world.Frames(30); // 0.5 s
        Time.TimeScale = 0f;
        // These 120 frames would be 2 s of real time, enough to end the wait if it ignored the
        // time scale.
        world.Frames(120);
        Assert.Equal(-1f, doneAt);
        Time.TimeScale = 1f;
        // 30 + 29 frames give 0.983 s of game time, just short of the wait; two more give 1.017 s.
        // The range below leaves room for float rounding around frame 60.
        world.Frames(29);
        Assert.Equal(-1f, doneAt);
        world.Frames(2);
        Assert.InRange(doneAt, 1f, 1f + TestWorld.Frame * 1.5f);

        IEnumerator<object?> Wait()
        {
            yield return new WaitSeconds(1f);
            doneAt = Time.GameTime;
        }
    }

    [Fact]
    public void EachRequestIsItsOwnRoutineRunningUntilItsFirstWaitInTheCall()
    {
        var world = TestWorld.Create();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Named("a"));
        host.StartRoutine(Named("b"));
        // Both entries are there before any frame has run, and the second start neither replaces
        // nor delays the first.
        Assert.Equal(["a0", "b0"], log);
        world.RunFrame(TestWorld.Frame);
        Assert.Equal(["a0", "b0", "a1", "b1"], log);

        IEnumerator<object?> Named(string name)
        {
            log.Add(name + "0");
            yield return null;
            log.Add(name + "1");
        }
    }

    [Fact]
    public void UntilConditionNestedRoutinesAndAwaitingAnother()
    {
        var world = TestWorld.Create();
        var host = new SceneObject("h").AddComponent<Host>();
        var open = false;
        var log = new List<string>();
        var inner = host.StartRoutine(Inner());
        host.StartRoutine(Outer(inner));
        world.Frames(3);
        // Inner resumed once and now waits for the condition, while Outer waits for Inner; further
        // frames must not move either.
        Assert.Equal(["inner"], log);
        open = true;
        world.Frames(2);
        // Inner ends only when Nested has, and Outer follows only then, so the order shows both
        // waits being honoured.
        Assert.Equal(["inner", "nested", "outer"], log);
        Assert.False(inner.IsRunning);

        IEnumerator<object?> Inner()
        {
            yield return null;
            log.Add("inner");
            yield return new WaitUntil(() => open);
            yield return Nested();
        }

        IEnumerator<object?> Nested()
        {
            log.Add("nested");
            yield break;
        }

        IEnumerator<object?> Outer(Routine awaited)
        {
            yield return awaited;
            log.Add("outer");
        }
    }

    /// <summary>
    /// Starts its routine once, from within OnFrame, and notes the frame number before and after
    /// the wait.
    /// </summary>
    sealed class FrameStarter : Behaviour
    {
        public readonly List<long> resumedAt = new();
        public bool started;
        public float wait = -1f;

        protected override void OnFrame()
        {
            if (started)
                return;
            started = true;
            StartRoutine(Body());
        }

        IEnumerator<object?> Body()
        {
            resumedAt.Add(Time.FrameCount);
            // A negative wait yields null, which means one frame; zero still goes through
            // WaitSeconds.
            yield return wait < 0f ? null : new WaitSeconds(wait);
            resumedAt.Add(Time.FrameCount);
        }
    }

    [Theory]
    [InlineData(-1f)] // one frame
    [InlineData(0f)]  // zero seconds
    public void ARoutineStartedDuringTheFrameNeverResumesInThatSameFrame(float wait)
    {
        var world = TestWorld.Create();
        var starter = new SceneObject("s").AddComponent<FrameStarter>();
        // Can be set after AddComponent because the field is first read in OnFrame, in the coming
        // frame.
        starter.wait = wait;
        world.Frames(3);
        Assert.Equal(2, starter.resumedAt.Count);
        // Routines are resumed after OnFrame within the same frame, so a wait of zero seconds
        // could already count as over there. It must still take exactly one frame.
        Assert.Equal(starter.resumedAt[0] + 1, starter.resumedAt[1]);
    }

    [Fact]
    public void DestroyingTheObjectDropsItsRoutines()
    {
        var world = TestWorld.Create();
        var host = new SceneObject("h").AddComponent<Host>();
        var ran = false;
        var routine = host.StartRoutine(Later());
        SceneObject.Destroy(host.SceneObject);
        world.Frames(3);
        Assert.False(ran);
        Assert.False(routine.IsRunning);
        // The world must let go of the routine as well, not just mark it as ended.
        Assert.Equal(0, world.RunningRoutines);

        IEnumerator<object?> Later()
        {
            yield return null;
            ran = true;
        }
    }

    [Fact]
    public void AnInactiveObjectStartsNoRoutine()
    {
        TestWorld.Create();
        var host = new SceneObject("h").AddComponent<Host>();
        host.SceneObject.SetActive(false);
        var r = host.StartRoutine(Empty());
        // The caller still gets a Routine object, one that reads as ended, so it can be queried
        // without a null check.
        Assert.False(r.IsRunning);
        Assert.True(Log.Contains(LogLevel.Warning, "Routine not started"));

        static IEnumerator<object?> Empty()
        {
            yield return null;
        }
    }
}
