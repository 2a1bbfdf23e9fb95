/*
 * Exercises the audio system from bank loading through buses, muting, instances and parameters to
 * the sound device. Apart from the first test, which installs its own system, the tests take a
 * world and system from AudioPlayKit, start instances, step frames of 1/60 s and read the results.
 * The static Audio class and the local audio variable reach the same installed system, so the
 * tests use either. Gain and rate are read from the playhead only after at least one frame has
 * run, while starting, cutting and counting instances are checked without one.
 */
namespace Resonance.Engine.Tests.Audio;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Tests.Platform;

public class AudioSystemTests
{
    const string Footsteps = "event:/FX/Footsteps";
    const string Wind = "event:/AMB/Wind";
    const string Music = "event:/ZIC/Music";

    [Fact]
    public void BanksReportNotLoadedUntilInstalledThenLoadedWithNothingPending()
    {
        var world = TestWorld.Create();
        Assert.True(Audio.AllBanksLoaded); // no audio system: nothing to wait for
        // A system whose loader has not been started is neither loaded nor loading, so a caller
        // that waits must not take "not loading" to mean "ready".
        var loader = new SoundBankLoader();
        var audio = new AudioSystem(loader);
        Assert.False(audio.AllBanksLoaded);
        Assert.False(audio.AnyBankLoading);

        var installed = AudioSystem.Install(world, AudioPlayKit.SmallContentRoot, loader);
        Assert.Same(installed, Audio.System);
        // Loading may still be under way or already over at this point, depending on timing, so
        // either answer is accepted. The wait below makes the rest certain.
        Assert.True(Audio.AnyBankLoading || Audio.AllBanksLoaded);
        Audio.WaitForPendingSampleLoads();
        Assert.True(Audio.AllBanksLoaded);
        Assert.False(Audio.AnyBankLoading);
        Assert.Equal(0, Audio.PendingSampleLoads);
        Assert.True(installed.Loader.IsBankLoaded("Small"));
        Assert.True(Audio.PlayOneShot("event:/FX/Beep"));
    }

    [Fact]
    public void MasterMuteSilencesWithoutStoppingAndUnmuteRestoresTheLevel()
    {
        var (world, audio) = AudioPlayKit.Small();
        var beep = audio.CreateInstance("event:/FX/Beep");
        beep.Start();
        world.RunFor(0.1f);
        Assert.Equal(1f, beep.playhead.gain, 4);

        Audio.MasterMute = true;
        // Mute works on the gain alone. The position must keep moving under it, so that unmuting
        // picks the sound up where it would have been.
        float before = beep.Position;
        world.RunFor(0.1f);
        Assert.True(audio.MasterMute);
        Assert.Equal(0f, beep.playhead.gain);
        Assert.True(beep.IsPlaying);
        Assert.True(beep.Position > before);

        Audio.MasterMute = false;
        world.RunFrame(AudioPlayKit.Frame);
        Assert.Equal(1f, beep.playhead.gain, 4);
    }

    /// <summary>
    /// Two things are kept apart here: the game's time scale, which must not slow any sound, and a
    /// bus's pause, which holds only its own instances. With the scale at 0, the wind still moves
    /// on by more than 0.9 s in one second of frames, while the footstep stays exactly where it
    /// was.
    /// </summary>
    [Fact]
    public void APausedBusHoldsItsInstancesWhileTheOthersPlayOnEvenAtTimeScaleZero()
    {
        var (world, audio) = AudioPlayKit.Shipped();
        var step = audio.CreateInstance(Footsteps);
        var wind = audio.CreateInstance(Wind);
        step.Start();
        wind.Start();
        world.RunFor(0.1f);

        Time.TimeScale = 0f;
        Audio.GetBus(SoundEvent.EffectsBus).Paused = true;
        float held = step.Position, windBefore = wind.Position;
        world.RunFor(1f);
        Assert.Equal(held, step.Position);
        // A held instance still counts as playing; only the frozen flag on its playhead tells the
        // two states apart.
        Assert.True(step.IsPlaying);
        Assert.True(step.playhead.frozen);
        Assert.True(wind.Position > windBefore + 0.9f);

        Audio.GetBus(SoundEvent.EffectsBus).Paused = false;
        Time.TimeScale = 1f;
        world.RunFor(0.1f);
        Assert.True(step.Position > held);
    }

    [Fact]
    public void StopAllEventsFadesTheBusOutOverFourTenthsOrCutsAtOnce()
    {
        var (world, audio) = AudioPlayKit.Shipped();
        var wind = audio.CreateInstance(Wind);
        var music = audio.CreateInstance(Music);
        wind.Start();
        music.Start();
        world.RunFor(0.1f);

        Audio.GetBus(SoundEvent.AmbienceBus).StopAllEvents(fadeOut: true);
        world.RunFor(0.2f);
        Assert.True(wind.IsPlaying);
        Assert.True(wind.IsStopping);
        // Halfway through the 0.4 s fade, the gain must be well down, to 0.36 or less, but not yet
        // silent.
        Assert.InRange(wind.playhead.gain, 0.05f, 0.6f * 0.6f);
        // This brings the total to 0.45 s, just past the end of the fade. The music is on another
        // bus and must not be touched.
        world.RunFor(0.25f);
        Assert.False(wind.IsPlaying);
        Assert.True(music.IsPlaying);

        Audio.GetBus(SoundEvent.MusicBus).StopAllEvents(fadeOut: false);
        // No frame runs between the cut and this check, so stopping without a fade must take
        // effect inside the call.
        Assert.False(music.IsPlaying);
        Assert.Equal(0, audio.PlayingCount);
    }

    /// <summary>
    /// A fade needs time to run, and a paused bus holds its instances still. If the fade were begun
    /// all the same, the sound would hang in its stopping state for as long as the pause lasted, so
    /// Stop ends it at once.
    /// </summary>
    [Fact]
    public void StoppingWithAFadeOnAPausedBusEndsAtOnce()
    {
        var (world, audio) = AudioPlayKit.Shipped();
        var wind = audio.CreateInstance(Wind);
        wind.Start();
        world.RunFrame(AudioPlayKit.Frame);
        Audio.GetBus(SoundEvent.AmbienceBus).Paused = true;
        wind.Stop(fadeOut: true);
        Assert.False(wind.IsPlaying);
    }

    /// <summary>
    /// Each Start on the same instance picks a variant again, with no frame needed between. Thirty
    /// picks for each surface check three rules: every variant belongs to the surface, more than
    /// two different ones turn up, and no two neighbours in the list are the same.
    /// </summary>
    [Fact]
    public void TheSurfacePicksAmongItsOwnFootstepsAndNeverTheSameTwiceRunning()
    {
        var (_, audio) = AudioPlayKit.Shipped();
        var step = audio.CreateInstance(Footsteps);
        var variants = step.Event!.Variants;
        for (int surface = 0; surface < 3; surface++)
        {
            Assert.True(step.SetParameter("SURFACE", surface));
            var picked = new List<int>();
            for (int i = 0; i < 30; i++)
            {
                step.Start();
                picked.Add(step.Variant);
            }
            Assert.All(picked, v => Assert.Equal(surface, variants[v].Select));
            Assert.True(picked.Distinct().Count() > 2, $"surface {surface}: {string.Join(",", picked)}");
            for (int i = 1; i < picked.Count; i++)
                Assert.NotEqual(picked[i - 1], picked[i]);
        }
    }

    /// <summary>
    /// At double pitch the 0.5 s beep takes 0.25 s, so it is alive at 0.2 s and gone at 0.3 s. The
    /// plain one is still there at 0.45 s and gone at 0.55 s. PlayOneShot gives back no instance,
    /// so that beep can only be followed through PlayingCount.
    /// </summary>
    [Fact]
    public void OneShotsEndAfterTheirLengthAndPitchShortensThem()
    {
        var (world, audio) = AudioPlayKit.Small();
        Assert.True(Audio.PlayOneShot("event:/FX/Beep"));
        var fast = audio.CreateInstance("event:/FX/Beep");
        fast.Pitch = 2f;
        fast.Start();
        Assert.Equal(2, audio.PlayingCount);

        world.RunFor(0.2f);
        Assert.True(fast.IsPlaying);
        world.RunFor(0.1f);
        Assert.False(fast.IsPlaying); // 0.5 s at double speed
        Assert.Equal(1, audio.PlayingCount);
        world.RunFor(0.15f);
        Assert.Equal(1, audio.PlayingCount);
        world.RunFor(0.1f);
        Assert.Equal(0, audio.PlayingCount);
    }

    [Fact]
    public void ALoopKeepsPlayingAndWrapsRound()
    {
        var (world, audio) = AudioPlayKit.Small();
        var hum = audio.CreateInstance("event:/AMB/Hum");
        hum.Start();
        world.RunFor(2.5f);
        Assert.True(hum.IsPlaying);
        // 2.5 s into a 1 s loop is two full rounds and 0.5 s of the third.
        Assert.InRange(hum.Position, 0.45f, 0.55f);
    }

    /// <summary>
    /// The parameter is changed 2 s in, but the old variant must play to its end. At 15.5 s it is
    /// still the old one; at 16.5 s the new one is playing, 0.2 to 0.8 s in, which puts the loop
    /// point between 15.7 and 16.3 s.
    /// </summary>
    [Fact]
    public void ALoopingEventMovesToTheNewSelectValueAtItsLoopPoint()
    {
        var (world, audio) = AudioPlayKit.Shipped();
        var music = audio.CreateInstance(Music);
        var variants = music.Event!.Variants;
        music.Start();
        Assert.Equal(0f, variants[music.Variant].Select);
        world.RunFor(2f);
        music.SetParameter("PROGRESS", 1);
        world.RunFor(13.5f);
        Assert.Equal(0f, variants[music.Variant].Select);
        world.RunFor(1f);
        Assert.Equal(1f, variants[music.Variant].Select);
        Assert.InRange(music.Position, 0.2f, 0.8f);
    }

    /// <summary>
    /// SPEED at 1 is the top of its 1..2 pitch range, and LOUD maps 0..1 straight to volume, so the
    /// expected rate is 2 and the gain 0.25.
    /// </summary>
    [Fact]
    public void PitchAndVolumeParametersShapeAPlayingSound()
    {
        var (world, audio) = AudioPlayKit.Small();
        var beep = audio.CreateInstance("event:/FX/Beep");
        beep.Start();
        beep.SetParameter("SPEED", 1f);
        beep.SetParameter("LOUD", 0.25f);
        world.RunFrame(AudioPlayKit.Frame);
        Assert.Equal(2f, beep.playhead.rate, 4);
        Assert.Equal(0.25f, beep.playhead.gain, 4);
        beep.SetParameter("SPEED", 5f); // clamped to the range
        Assert.Equal(1f, beep.GetParameter("SPEED"));
    }

    [Fact]
    public void ASwellingLoopStartsFromSilenceAndItsVolumeParameterGlidesWithoutAJump()
    {
        var (world, audio) = AudioPlayKit.Small();
        var drone = audio.CreateInstance("event:/ZIC/Drone");
        drone.Start();
        Assert.Equal(0f, drone.Level);
        var levels = new List<float>();
        // Entry i holds the level after i + 1 frames. The swell rises 1/30 a frame and is full at
        // entry 29. REST changes before entry 60, and the level then falls 1/60 a frame: entry 90
        // is 31 frames down, at about 0.48, and 0.2 is reached after 48. The 1 s loop wraps twice
        // on the way and must not start the swell again.
        for (var i = 0; i < 150; i++)
        {
            if (i == 60)
                drone.SetParameter("REST", 1f);
            world.RunFrame(AudioPlayKit.Frame);
            levels.Add(drone.Level);
        }
        // Up to full in half a second, then down to the rest level in 0.8 s (the 1 s glide of a 0.8 drop).
        Assert.Equal(1f, levels[30], 3);
        Assert.Equal(1f, levels[59], 3);
        Assert.InRange(levels[90], 0.45f, 0.6f);
        Assert.Equal(0.2f, levels[149], 3);
        for (var i = 1; i < levels.Count; i++)
            Assert.True(MathF.Abs(levels[i] - levels[i - 1]) <= 1f / 30f + 1e-4f, $"a jump at frame {i}: {levels[i - 1]} to {levels[i]}");

        // A restart swells again, at the level the parameter asks for straight away.
        drone.Start();
        world.RunFrame(AudioPlayKit.Frame);
        // One frame of the swell at the rest level is 0.2 / 30, about 0.007, and the bound allows
        // two. Had the glide started again from full level, the first frame would be near 0.033
        // and fail.
        Assert.InRange(drone.Level, 0.001f, 0.2f * 2f / 30f + 1e-4f);
    }

    /// <summary>
    /// The value is set while one beep plays and before another is created, and both must take it.
    /// The hum has no SPEED parameter and must be passed over without a warning, which the last
    /// check covers. A global that was never set reads as NaN, so it cannot be mistaken for a real
    /// 0.
    /// </summary>
    [Fact]
    public void GlobalParametersReachPlayingAndLaterInstancesThatHaveThem()
    {
        var (world, audio) = AudioPlayKit.Small();
        var playing = audio.CreateInstance("event:/FX/Beep");
        var hum = audio.CreateInstance("event:/AMB/Hum");
        playing.Start();
        hum.Start();

        Audio.SetGlobalParameter("SPEED", 1f);
        var later = audio.CreateInstance("event:/FX/Beep");
        later.Start();
        world.RunFrame(AudioPlayKit.Frame);

        Assert.Equal(1f, playing.GetParameter("SPEED"));
        Assert.Equal(2f, playing.playhead.rate, 4);
        Assert.Equal(1f, later.GetParameter("SPEED"));
        Assert.Equal(1f, Audio.GetGlobalParameter("SPEED"));
        Assert.True(float.IsNaN(Audio.GetGlobalParameter("NEVER")));
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void UnknownEventsBusesAndParametersAreLoggedOnceAndChangeNothing()
    {
        var (world, audio) = AudioPlayKit.Small();
        var hum = audio.CreateInstance("event:/AMB/Hum");
        hum.Start();

        // An unknown path still gives an object, marked by IsValid, so callers can start and stop
        // it without a null check.
        var ghost = audio.CreateInstance("event:/FX/Nothing");
        ghost.Start();
        ghost.Stop();
        Assert.False(ghost.IsValid);
        Assert.False(ghost.SetParameter("SURFACE", 1));
        Assert.False(Audio.PlayOneShot("event:/FX/Nothing"));
        Assert.False(Audio.PlayOneShot("event:/FX/Nothing"));

        var bus = Audio.GetBus("bus:/MUSIC");
        Audio.GetBus("bus:/MUSIC");
        Assert.False(bus.IsValid);
        // Pausing or stopping an unknown bus must not spill over to real ones: the hum has to keep
        // playing unfrozen below.
        bus.Paused = true;
        bus.StopAllEvents(fadeOut: false);

        Assert.False(hum.SetParameter("SURFACE", 1));
        Assert.False(hum.SetParameter("SURFACE", 2));
        world.RunFor(0.1f);

        Assert.True(hum.IsPlaying);
        Assert.False(hum.playhead.frozen);
        Assert.Equal(1, audio.PlayingCount);
        // The missing event was asked for three times, the missing bus twice and the missing
        // parameter twice on the hum, yet each may leave only one entry. Without that, a call made
        // every frame would flood the log.
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("event:/FX/Nothing", StringComparison.Ordinal));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("bus:/MUSIC", StringComparison.Ordinal));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("SURFACE", StringComparison.Ordinal));
    }

    /// <summary>
    /// 1.25 s is 75 frames, but the device is tried once and not again after it fails. Tracking
    /// goes on without it: the hum has wrapped to 0.25 s, and the 0.5 s beep has ended, which
    /// leaves one instance.
    /// </summary>
    [Fact]
    public void WithNoSoundDeviceOneWarningIsLoggedAndPlaybackIsStillTracked()
    {
        var (world, audio) = AudioPlayKit.Small();
        var (_, sound) = FakePlatform.Install(world, soundAvailable: false);
        var hum = audio.CreateInstance("event:/AMB/Hum");
        hum.Start();
        Audio.PlayOneShot("event:/FX/Beep");
        world.RunFor(1.25f);

        Assert.Equal(1, sound.OpenCalls);
        Assert.False(audio.HasDevice);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no sound device: the game runs silent", StringComparison.Ordinal));
        Assert.True(hum.IsPlaying);
        Assert.InRange(hum.Position, 0.2f, 0.3f);
        Assert.Equal(1, audio.PlayingCount);
    }

    /// <summary>
    /// No window is open here, so the system must not even try for a device. That is why there is
    /// no warning, unlike the test above, where a device was tried and failed.
    /// </summary>
    [Fact]
    public void HeadlessRunsNeverTryTheDevice()
    {
        var (world, audio) = AudioPlayKit.Small();
        audio.CreateInstance("event:/AMB/Hum").Start();
        world.RunFor(0.1f);
        Assert.False(audio.HasDevice);
        Assert.False(Platform.Of(world).Window.IsOpen);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AnOpenDeviceIsFedAndClosesOnceWithItsWindowOrItsWorld()
    {
        var (world, audio) = AudioPlayKit.Small();
        var (window, sound) = FakePlatform.Install(world, soundAvailable: true);
        audio.CreateInstance("event:/AMB/Hum").Start();
        world.RunFor(0.1f);
        Assert.True(audio.HasDevice);
        Assert.True(sound.Queued > 0);

        // Closing the window has to close the device inside the call. Ending the world afterwards
        // reaches the same clean-up again, and the count must stay at 1.
        window.Close();
        Assert.False(audio.HasDevice);
        Assert.Equal(1, sound.CloseCalls);
        world.End();
        Assert.Equal(1, sound.CloseCalls);
    }
}
