/*
 * Drives the audio start-up wait against the shipped content folder, then checks playback on a
 * system that really has its banks. The Starter routine moves on only when the test calls
 * RunFrame, and its steps list tells the polling loop when the wait is over. The playback half
 * depends on that wait, since the emitter and the instance both play an event from the loaded
 * banks.
 */
namespace Resonance.Engine.Tests.Audio;

using System.Collections;
using Resonance.Engine.Audio;
using Resonance.Engine.Core;

public class StartRoadTests
{
    /// <summary>Waits as the game's start does: banks loaded, none loading, pending samples done.</summary>
    sealed class Starter : Behaviour
    {
        public readonly List<string> steps = new();

        protected override void OnFirstFrame() => StartRoutine(Wait());

        IEnumerator Wait()
        {
            while (!Audio.AllBanksLoaded)
                yield return null;
            steps.Add("loaded");
            while (Audio.AnyBankLoading)
                yield return null;
            steps.Add("none loading");
            Audio.WaitForPendingSampleLoads();
            steps.Add("samples done");
        }
    }

    [Fact]
    public void ABankLoadsInTheBackgroundTheWaitsResolveAndAnEmitterPlaysAndStopsSilently()
    {
        var world = TestWorld.Create();
        AudioSystem.Install(world, Path.GetDirectoryName(AudioTestKit.ContentAudio())!);
        var starter = new SceneObject("start").AddComponent<Starter>();
        // Synthesis runs on its own; frames go on meanwhile, as in the game (a generous limit, not a timing).
        var giveUp = DateTime.UtcNow.AddSeconds(60);
        // Ends on the third step or at the deadline. A timeout is caught by the comparison after
        // the loop, which then shows how far the wait got.
        while (starter.steps.Count < 3 && DateTime.UtcNow < giveUp)
        {
            world.RunFrame(1f / 60f);
            Thread.Sleep(2);
        }
        Assert.Equal(["loaded", "none loading", "samples done"], starter.steps);

        var obj = new SceneObject("wind");
        // Inactive until eventPath is set, so the emitter first becomes active with its path in
        // place.
        obj.SetActive(false);
        var emitter = obj.AddComponent<SoundEmitter>();
        emitter.eventPath = "event:/AMB/Wind";
        obj.SetActive(true);
        emitter.Play();
        world.RunFrame(1f / 60f);
        Assert.True(emitter.IsPlaying());

        var instance = Audio.CreateInstance("event:/AMB/Wind")!;
        instance.Start();
        world.RunFrame(1f / 60f);
        var bus = Audio.GetBus("bus:/AMB");
        bus.Paused = true;
        var before = instance.Position;
        // Half a second of frames on a paused bus must not move the position at all, so the
        // comparison is exact.
        for (var i = 0; i < 30; i++)
            world.RunFrame(1f / 60f);
        Assert.Equal(before, instance.Position);
        bus.Paused = false;
        for (var i = 0; i < 30; i++)
            world.RunFrame(1f / 60f);
        Assert.True(instance.Position > before);

        instance.Stop(fadeOut: false);
        emitter.Stop();
        // Gives the emitter a second of frames to finish, because its Stop is called without
        // asking for an immediate cut.
        for (var i = 0; i < 60; i++)
            world.RunFrame(1f / 60f);
        Assert.False(emitter.IsPlaying());
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
