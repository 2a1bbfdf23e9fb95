/*
 * Checks the life of a tween: delay, start, updates, loops, completion and the ways of ending it
 * early. Most tests call runner.Update directly with a scaled and an unscaled time step, so they
 * choose exact times without running frames, and a Probe holds the tweened value and the order of
 * its callbacks. The tests of the Tweens facade create a current world instead, because the facade
 * works on that world's runner. Tweens move on only during an update, except that killing with
 * completion finishes them within the call.
 */
namespace Resonance.Engine.Tests.Tweening;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Tweening;

public class TweenTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the runner and the probe start out
    /// unused. This plain World is not the one from TestWorld.Create that is set to throw, which
    /// matters for the tests of failing callbacks.
    /// </summary>
    readonly TweenRunner runner = new(new World());
    readonly Probe probe = new();

    [Fact]
    public void WaitsItsDelayThenReadsTheStartValueAndCallsBackInOrder()
    {
        probe.value = 10f;
        var tween = probe.To(runner, 20f, 2f).SetDelay(1f);

        runner.Update(0.5f, 0.5f);
        Assert.Empty(probe.calls);
        probe.value = 12f; // changed during the delay: the tween starts from here

        runner.Update(0.75f, 0.75f); // 0.25 s past the delay
        Assert.Equal(["start", "update"], probe.calls);
        // A quarter second of a 2 s tween is one eighth of the way from 12 to 20, so 12 + 8 / 8 =
        // 13. Had the start been read when the tween was made, it would be 11.25.
        Assert.Equal(13f, probe.value, 4);

        runner.Update(1.75f, 1.75f);
        Assert.Equal(["start", "update", "update", "complete"], probe.calls);
        // Compared without tolerance: the last update must land on the end value itself.
        Assert.Equal(20f, probe.value);
        Assert.False(tween.IsActive);
        Assert.Equal(0, runner.ActiveCount);

        // An ended tween must stay silent, so the count of four calls does not grow.
        runner.Update(1f, 1f);
        Assert.Equal(4, probe.calls.Count);
    }

    [Fact]
    public void EasesOutQuadByDefault()
    {
        runner.To(() => probe.value, v => probe.value = v, 1f, 1f);
        runner.Update(0.5f, 0.5f);
        // Quadratic ease-out at half time is 1 - (1 - 0.5)² = 0.75; a linear tween would give 0.5.
        Assert.Equal(0.75f, probe.value, 5);
    }

    [Fact]
    public void LoopsRestartFromTheStartValueForTheGivenNumberOfPlays()
    {
        var tween = probe.To(runner, 1f, 1f).SetLoops(3);

        runner.Update(0.5f, 0.5f);
        Assert.Equal(0.5f, probe.value, 5);
        runner.Update(0.75f, 0.75f); // into the second play
        // At 1.25 s the second play is 0.25 s in. The time left over from the first play is
        // carried on, not dropped.
        Assert.Equal(0.25f, probe.value, 5);
        runner.Update(1.5f, 1.5f); // 2.75 s: the third play
        Assert.True(tween.IsActive);
        Assert.Equal(0.75f, probe.value, 5);

        // This reaches 3 s exactly. The last play ends at 1 and does not wrap round to the start
        // value, and start and complete are called once for the whole tween, not once per play.
        runner.Update(0.25f, 0.25f);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, probe.value);
        Assert.Equal(1, probe.calls.Count(c => c == "start"));
        Assert.Equal(1, probe.calls.Count(c => c == "complete"));
    }

    [Fact]
    public void EndlessLoopsNeverCompleteEvenOverHugeSteps()
    {
        var tween = probe.To(runner, 1f, 1f).SetLoops(-1);
        for (var i = 0; i < 10; i++)
            runner.Update(0.75f, 0.75f);
        Assert.Equal(0.5f, probe.value, 5); // 7.5 s into 1 s plays
        // One step spanning a billion plays still has to return and leave the tween running.
        runner.Update(1e9f, 1e9f);
        Assert.True(tween.IsActive);
        Assert.DoesNotContain("complete", probe.calls);

        // With no duration there is no play length to divide the time by, and an endless tween
        // must even then neither complete nor hang the update.
        var zero = runner.To(() => 0f, _ => { }, 1f, 0f).SetLoops(-1);
        runner.Update(0.1f, 0.1f);
        Assert.True(zero.IsActive);
    }

    [Fact]
    public void KillWithCompletionJumpsToTheEndAndCallsBackNow()
    {
        var tween = probe.To(runner, 1f, 1f);
        runner.Update(0.5f, 0.5f);
        probe.calls.Clear();

        tween.Kill(complete: true);
        // Checked before any further update, so the jump to the end and both callbacks ran inside
        // Kill itself.
        Assert.Equal(["update", "complete"], probe.calls);
        Assert.Equal(1f, probe.value);
        Assert.False(tween.IsActive);

        tween.Kill(complete: true); // already ended: nothing
        runner.Update(1f, 1f);
        Assert.Equal(2, probe.calls.Count);
    }

    [Fact]
    public void KillWithoutCompletionStopsWhereItIsSilently()
    {
        var tween = probe.To(runner, 1f, 1f);
        runner.Update(0.5f, 0.5f);
        probe.calls.Clear();

        tween.Kill(complete: false);
        // A tween still alive would reach 1 and call back here; the value staying at 0.5 shows
        // that the kill took hold.
        runner.Update(1f, 1f);
        Assert.Empty(probe.calls);
        Assert.Equal(0.5f, probe.value, 5);
        Assert.False(tween.IsActive);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void KillWithCompletionDuringTheDelayStillRunsTheStartFirst()
    {
        var tween = probe.To(runner, 1f, 1f).SetDelay(5f);
        runner.Update(1f, 1f);

        // Only 1 s of the 5 s delay has passed, so start has not run yet; Kill runs it first, and
        // listeners never get a complete without a start.
        tween.Kill(complete: true);
        Assert.Equal(["start", "update", "complete"], probe.calls);
        Assert.Equal(1f, probe.value);
    }

    [Fact]
    public void ZeroDurationCompletesOnTheNextUpdateNotInsideTheCall()
    {
        // Probe.To attaches its callbacks to the handle after the runner has returned it, so a
        // tween that completed inside the runner's call would end before anyone could hear it.
        probe.To(runner, 1f, 0f);
        Assert.Empty(probe.calls);
        Assert.Equal(0f, probe.value);

        runner.Update(0.016f, 0.016f);
        Assert.Equal(["start", "update", "complete"], probe.calls);
        Assert.Equal(1f, probe.value);
    }

    [Fact]
    public void ScaledTweensStandStillAtTimeScaleZeroWhileUnscaledOnesRun()
    {
        var scaled = new Probe();
        var unscaled = new Probe();
        scaled.To(runner, 1f, 1f);
        unscaled.To(runner, 1f, 1f).SetUnscaled(true);

        // The first argument is scaled time and the second unscaled. A scaled step of zero does
        // not even call start, while the unscaled tween gets halfway.
        runner.Update(0f, 0.5f);
        Assert.Empty(scaled.calls);
        Assert.Equal(0f, scaled.value);
        Assert.Equal(0.5f, unscaled.value, 5);

        runner.Update(0.25f, 0.5f);
        Assert.Equal(0.25f, scaled.value, 5);
        Assert.Equal(1f, unscaled.value);
    }

    [Fact]
    public void DestroyedTargetDropsItsTweensWithoutCallbacks()
    {
        var target = new Target();
        var tween = probe.To(runner, 1f, 1f).SetTarget(target);
        runner.Update(0.5f, 0.5f);
        probe.calls.Clear();

        target.IsDestroyed = true;
        // With no time passing the target is still looked at; the full second that follows would
        // otherwise carry the value to 1 and call back.
        runner.Update(0f, 0f); // even on a frozen frame
        runner.Update(1f, 1f);
        Assert.Empty(probe.calls);
        Assert.Equal(0.5f, probe.value, 5);
        Assert.False(tween.IsActive);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void KillByTargetTouchesOnlyThatTargetsTweens()
    {
        var a = new Target();
        var b = new Target();
        var first = new Probe();
        var second = new Probe();
        var other = new Probe();
        first.To(runner, 1f, 1f).SetTarget(a);
        runner.Update(0.5f, 0.5f);
        second.To(runner, 2f, 1f).SetTarget(a); // still waiting for its first update
        var kept = other.To(runner, 1f, 1f).SetTarget(b);

        // Returns how many tweens it ended. A tween already running and one that has never been
        // updated both count and both reach their own end values; a second call finds none left
        // and returns 0.
        Assert.Equal(2, runner.Kill(a, complete: true));
        Assert.Equal(1f, first.value);
        Assert.Equal(2f, second.value);
        Assert.Contains("complete", first.calls);
        Assert.Contains("complete", second.calls);
        Assert.True(kept.IsActive);
        Assert.Equal(0, runner.Kill(a, complete: true));
    }

    [Fact]
    public void StaleHandleStaysInertAfterItsTweenIsRecycled()
    {
        var old = probe.To(runner, 1f, 0f);
        runner.Update(0.1f, 0.1f); // completes and returns to the pool
        var fresh = new Probe();
        var reused = fresh.To(runner, 1f, 1f);

        Assert.False(old.IsActive);
        // Each call on an ended handle does nothing but still returns a handle, so a chain can go
        // on. If one got through to a reused record, the new tween would gain a delay, another
        // ease or an early end.
        old.SetDelay(10f).SetEase(Ease.OutBounce).SetLoops(-1).Kill(complete: true);
        Assert.True(reused.IsActive);
        Assert.Empty(fresh.calls);
        runner.Update(0.5f, 0.5f);
        Assert.Equal(0.5f, fresh.value, 5); // linear, no delay: untouched by the stale calls

        // A default handle never belonged to a tween and has to be just as harmless.
        var none = default(Tween);
        Assert.False(none.IsActive);
        none.SetEase(Ease.Linear).OnComplete(() => { }).Kill(complete: true);
    }

    [Fact]
    public void TweenStartedFromACallbackWaitsForTheNextUpdate()
    {
        var later = new Probe();
        probe.To(runner, 1f, 0f).OnComplete(() => later.To(runner, 1f, 0f));

        runner.Update(0.1f, 0.1f);
        Assert.Empty(later.calls);
        // The first tween is gone and the new one is counted at once, though it has no callbacks
        // until the next update.
        Assert.Equal(1, runner.ActiveCount);

        runner.Update(0.1f, 0.1f);
        Assert.Equal(["start", "update", "complete"], later.calls);
    }

    [Fact]
    public void CallbacksMayKillThemselvesAndOthers()
    {
        var self = default(Tween);
        // Setting a callback replaces the one Probe.To attached, so these lambdas note their calls
        // themselves. The handle is declared first because they capture it.
        self = probe.To(runner, 1f, 1f).OnUpdate(() =>
        {
            probe.calls.Add("update");
            self.Kill(complete: true);
        }).OnComplete(() =>
        {
            probe.calls.Add("complete");
            self.Kill(complete: true);
        });
        var victim = new Probe();
        var victimTween = default(Tween);
        // The lambda captures the variable, not its present value, so by the time it runs it sees
        // the handle assigned on the next line.
        var killer = probe.To(runner, 1f, 1f, "k").OnStart(() => victimTween.Kill(complete: false));
        victimTween = victim.To(runner, 1f, 1f);

        runner.Update(0.5f, 0.5f);
        Assert.Equal(1f, probe.value);
        // The first update kills its own tween, which jumps to the end with a second update and
        // the complete; the kills inside those find it already ending and do nothing. The killer's
        // start is not noted because its callback was replaced.
        Assert.Equal(["start", "update", "update", "complete", "kupdate"], probe.calls);
        Assert.Empty(victim.calls); // killed before its turn in the same update
        Assert.True(killer.IsActive);
        Assert.Equal(1, runner.ActiveCount);
    }

    [Fact]
    public void KillAllFromACallbackStopsEveryTweenSilently()
    {
        var other = new Probe();
        probe.To(runner, 1f, 1f).OnStart(runner.KillAll);
        other.To(runner, 1f, 1f);

        runner.Update(0.5f, 0.5f);
        runner.Update(0.5f, 0.5f);
        Assert.Empty(other.calls);
        // The start callback comes before the value is written, so a tween stopped there leaves
        // the value at 0.
        Assert.Equal(0f, probe.value);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void ThrowingCallbackStopsOnlyItsTweenAndIsLogged()
    {
        Log.Clear();
        var broken = runner.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var healthy = probe.To(runner, 1f, 1f);

        runner.Update(0.5f, 0.5f);
        // The tween whose callback threw is ended, so it cannot throw again on each later update,
        // and the tween after it still gets its turn.
        Assert.False(broken.IsActive);
        Assert.True(healthy.IsActive);
        Assert.Equal(0.5f, probe.value, 5);
        Assert.True(Log.Contains(LogLevel.Error, "boom"));

        runner.Update(0.5f, 0.5f); // the runner keeps working afterwards
        Assert.Equal(1f, probe.value);
    }

    [Fact]
    public void ThrowingCallbackFailsAWorldSetToThrow()
    {
        var world = TestWorld.Create();
        Tweens.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        // The exception reaches the caller of RunFrame with its own type and message, not wrapped.
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => world.RunFrame(0.1f)).Message);

        var target = new Target();
        Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(target).OnComplete(() => throw new InvalidOperationException("done"));
        // Completing through Kill runs the callback outside a frame, and the exception must reach
        // the caller there too.
        Assert.Equal("done", Assert.Throws<InvalidOperationException>(() => Tweens.Kill(target, complete: true)).Message);
        world.End();
    }

    [Fact]
    public void MissingGetterOrSetterStartsNothing()
    {
        Log.Clear();
        // A missing getter gives an inactive handle and a logged error, not an exception, so
        // callers can go on chaining.
        var tween = runner.To(null!, _ => { }, 1f, 1f);
        Assert.False(tween.IsActive);
        Assert.Equal(0, runner.ActiveCount);
        Assert.True(Log.Contains(LogLevel.Error, "getter or setter"));
    }

    [Fact]
    public void VectorAndColourTweensInterpolateEveryComponent()
    {
        var position = new Vector3(0f, 10f, -4f);
        var colour = Color.Clear;
        runner.ToVector3(() => position, v => position = v, new Vector3(2f, 20f, 4f), 1f).SetEase(Ease.Linear);
        runner.ToColor(() => colour, c => colour = c, new Color(1f, 0.5f, 0f, 1f), 1f).SetEase(Ease.Linear);

        runner.Update(0.5f, 0.5f);
        Assert.Equal(new Vector3(1f, 15f, 0f), position);
        // Alpha is tweened like the other channels: from clear to opaque, halfway is 0.5.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), colour);

        runner.Update(0.5f, 0.5f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), colour);
    }

    [Fact]
    public void FacadeStartsAndStopsTweensOnTheCurrentWorldsRunner()
    {
        var world = TestWorld.Create();
        // Hides the field of the same name: the facade's tweens go to the current world's runner,
        // not to the one made for this class.
        var runner = TweenRunner.Of(world);
        var target = new Target();
        Tweens.To(() => probe.value, v => probe.value = v, 1f, 1f).SetTarget(target);
        Tweens.To(() => probe.value, v => probe.value = v, 1f, 1f);
        Assert.Equal(2, runner.ActiveCount);

        Assert.Equal(1, Tweens.Kill(target, complete: true));
        // No frame has run, so the second tween has not written to the shared value, and the 1
        // comes from the completed kill.
        Assert.Equal(1f, probe.value);
        Tweens.KillAll();
        Assert.Equal(0, runner.ActiveCount);
        world.End();
    }
}
