/*
 * Checks what happens when a hook, a routine or a world system throws. Arm plants one failure
 * chosen by name, and the tests then run frames under both settings of World.ThrowOnHookException.
 * With it off, the error is logged with its place and other components keep running; otherwise the
 * exception reaches the test. Collect gathers the error lines written meanwhile.
 */
namespace Resonance.Engine.Tests.Core;

using Resonance.Engine.Core;

public class HookGuardTests
{
    sealed class FailingSystem : IWorldSystem
    {
        public void Run(FramePhase phase) => throw new InvalidOperationException("system broke");
    }

    /// <summary>Arms one failure; gives the routine it started, if any.</summary>
    static Routine? Arm(World world, Probe faulty, string where)
    {
        switch (where)
        {
            case "frame":
                // The handler stays set, so this failure repeats in each frame, unlike the routine
                // cases, which end with their first throw.
                faulty.onFrame = static _ => throw new InvalidOperationException("frame broke");
                return null;
            case "routine-start":
                // The body runs up to its first wait inside StartRoutine, so this failure happens
                // during Arm and not in a later frame.
                return faulty.StartRoutine(FailAtOnce());
            case "routine-resume":
                return faulty.StartRoutine(FailLater());
            default:
                world.AddSystem(FramePhase.Late, new FailingSystem());
                return null;
        }

        static IEnumerator<object?> FailAtOnce()
        {
            // Because the method is an iterator, this runs when the routine is first advanced. In
            // a plain method it would throw while the argument was evaluated, before StartRoutine
            // was entered.
            throw new InvalidOperationException("routine broke");
#pragma warning disable CS0162 // the yield makes this an iterator
            yield break;
#pragma warning restore CS0162
        }

        static IEnumerator<object?> FailLater()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    [Theory]
    [InlineData("frame", "f (Probe) failed")]
    [InlineData("routine-start", "Routine of f (Probe) failed")]
    [InlineData("routine-resume", "Routine of f (Probe) failed")]
    [InlineData("system", "FailingSystem failed in Late")]
    public void AFailureIsLoggedWithItsPlaceAndTheFrameGoesOn(string where, string logged)
    {
        var world = TestWorld.Create();
        // Switches from rethrowing to logging. TestsSeeTheFailureItself relies on the setting that
        // TestWorld.Create leaves.
        world.ThrowOnHookException = false;
        var faulty = new SceneObject("f").AddComponent<Probe>();
        // A healthy component on another object shows whether the rest of the frame still runs.
        var witness = new SceneObject("w").AddComponent<Probe>();

        var errors = Collect(() =>
        {
            var routine = Arm(world, faulty, where);
            world.Frames(3);
            // A failed routine reads as ended, so nothing waits on it for ever.
            Assert.False(routine?.IsRunning ?? false);
        });

        Assert.Contains(errors, m => m.Contains(logged, StringComparison.Ordinal) && m.Contains("broke", StringComparison.Ordinal));
        // Three frames must give three entries of each hook, including the frames in which the
        // failure happens.
        Assert.Equal(3, witness.journal.Count(j => j == "w.frame"));
        Assert.Equal(3, witness.journal.Count(j => j == "w.after"));
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("routine-start")]
    [InlineData("routine-resume")]
    [InlineData("system")]
    public void TestsSeeTheFailureItself(string where)
    {
        var world = TestWorld.Create();
        var faulty = new SceneObject("f").AddComponent<Probe>();

        InvalidOperationException? thrown = null;
        var errors = Collect(() => thrown = Assert.Throws<InvalidOperationException>(() =>
        {
            // Arming belongs inside the Throws block, since "routine-start" already fails here,
            // before any frame.
            Arm(world, faulty, where);
            world.Frames(3);
        }));

        Assert.EndsWith("broke", thrown!.Message, StringComparison.Ordinal);
        // An exception handed to the caller must not be logged as well.
        Assert.DoesNotContain(errors, m => m.Contains("broke", StringComparison.Ordinal));
    }

    /// <summary>The error lines this test writes while <paramref name="run"/> runs.</summary>
    static List<string> Collect(Action run)
    {
        // The log is static, so earlier entries would otherwise count as errors of this run. The
        // result is a list of its own, which later logging does not change.
        Log.Clear();
        run();
        return Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
    }
}
