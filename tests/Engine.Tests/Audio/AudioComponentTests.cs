/*
 * Exercises the scene components that play sound: emitters, parameter triggers and audio sources.
 * Each test first asks AudioPlayKit for a new world and audio system, then builds its components
 * and moves time on with RunFor or RunFrame. The kit has to come first, since it clears the log
 * and installs the system the components play through. The small bank has sounds of exact length,
 * so positions and endings can be worked out in frames of 1/60 s; the shipped banks serve the
 * tests that need Footsteps or Music.
 */
namespace Resonance.Engine.Tests.Audio;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Engine.Tweening;

public class AudioComponentTests
{
    /// <summary>
    /// The owner is switched off while the component is added and filled in, so that the enable at
    /// the end already sees the path and flags. Added to an active object, the emitter would be
    /// enabled before playOnEnable was set.
    /// </summary>
    static SoundEmitter Emitter(string path, bool playOnEnable = false, bool stopOnDisable = false)
    {
        var owner = new SceneObject("emitter");
        owner.SetActive(false);
        var emitter = owner.AddComponent<SoundEmitter>();
        emitter.eventPath = path;
        emitter.playOnEnable = playOnEnable;
        emitter.stopOnDisable = stopOnDisable;
        owner.SetActive(true);
        return emitter;
    }

    [Fact]
    public void AnEmitterPlaysOnEnableAndFadesOutOnDisable()
    {
        var (world, _) = AudioPlayKit.Small();
        var emitter = Emitter("event:/AMB/Hum", playOnEnable: true, stopOnDisable: true);
        Assert.True(emitter.IsPlaying());

        // The checks at 0.2 s and 0.45 s bracket the end of the fade: still fading at the first,
        // gone by the second.
        emitter.SceneObject.SetActive(false);
        world.RunFor(0.2f);
        Assert.True(emitter.Instance!.IsStopping);
        world.RunFor(0.25f);
        Assert.False(emitter.IsPlaying());

        emitter.SceneObject.SetActive(true);
        Assert.True(emitter.IsPlaying());
        Assert.False(emitter.Instance!.IsStopping);
    }

    /// <summary>
    /// Both emitters are measured 0.1 s after they start, at the same point of the same sound, so
    /// the only difference left between the two levels is the 0.5 volume.
    /// </summary>
    [Fact]
    public void AnEmittersVolumeScalesItsSoundUnderTheEvents()
    {
        var (world, _) = AudioPlayKit.Small();
        var full = Emitter("event:/AMB/Hum", playOnEnable: true);
        world.RunFor(0.1f);
        var fullLevel = full.Instance!.Level;
        SceneObject.Destroy(full.SceneObject);
        var owner = new SceneObject("lower");
        owner.SetActive(false);
        var lower = owner.AddComponent<SoundEmitter>();
        lower.eventPath = "event:/AMB/Hum";
        lower.volume = 0.5f;
        lower.playOnEnable = true;
        owner.SetActive(true);
        world.RunFor(0.1f);

        Assert.True(fullLevel > 0f);
        Assert.Equal(fullLevel * 0.5f, lower.Instance!.Level, 1e-4f);
    }

    [Fact]
    public void WithoutStopOnDisableTheSoundPlaysOnAndDestroyingFadesALoopOut()
    {
        var (world, audio) = AudioPlayKit.Small();
        var emitter = Emitter("event:/AMB/Hum", playOnEnable: true);
        var instance = emitter.Instance!;
        emitter.SceneObject.SetActive(false);
        // Half a second is longer than the fade out, so a sound still playing here was never told
        // to stop.
        world.RunFor(0.5f);
        Assert.True(emitter.IsPlaying());

        SceneObject.Destroy(emitter.SceneObject);
        // The instance was kept in a local above because its emitter is destroyed by now; the fade
        // has to run on without its owner.
        world.RunFrame(AudioPlayKit.Frame);
        Assert.True(instance.IsStopping);
        world.RunFor(0.5f);
        Assert.Equal(0, audio.PlayingCount);
    }

    [Fact]
    public void PlayStartsAFreshSoundAndLetsAOneShotStillSoundingPlayOut()
    {
        var (world, audio) = AudioPlayKit.Small();
        var emitter = Emitter("event:/FX/Beep");
        emitter.Play();
        var first = emitter.Instance;
        world.RunFor(0.2f);
        emitter.Play();
        Assert.NotSame(first, emitter.Instance);
        Assert.Equal(2, audio.PlayingCount);
        emitter.Stop();
        // The first beep, 0.2 s in, has 0.3 s left and ends by itself. The second has played for
        // no time yet and would only reach 0.45 of its 0.5 s, so the count falls to zero only if
        // Stop ended it.
        world.RunFor(0.45f);
        Assert.False(emitter.IsPlaying());
        Assert.Equal(0, audio.PlayingCount);
    }

    [Fact]
    public void ParametersSetBetweenPlaysAreHeardAtTheNextPlay()
    {
        var (_, _) = AudioPlayKit.Shipped();
        var emitter = Emitter("event:/FX/Footsteps");
        // There is no instance yet, so the emitter itself has to keep the value and hand it over
        // when Play picks a variant.
        emitter.SetParameter("SURFACE", 2f);
        emitter.Play();
        var instance = emitter.Instance!;
        Assert.Equal(2f, instance.Event!.Variants[instance.Variant].Select);
        Assert.Equal(2f, instance.GetParameter("SURFACE"));
    }

    [Fact]
    public void AParameterTriggerSetsItsValuesOnTheEmitterAndItsPlayingSound()
    {
        var (world, _) = AudioPlayKit.Shipped();
        var music = Emitter("event:/ZIC/Music", playOnEnable: true);
        var holder = new SceneObject("next");
        holder.SetActive(false);
        var trigger = holder.AddComponent<SoundParameterTrigger>();
        trigger.emitter = music;
        trigger.parameters.Add(new ParameterSetting("PROGRESS", 2f));

        holder.SetActive(true);
        trigger.TriggerParameters();
        // The value is checked in two places: on the emitter, for its later plays, and on the
        // instance already sounding.
        Assert.Equal(2f, music.GetParameter("PROGRESS"));
        Assert.Equal(2f, music.Instance!.GetParameter("PROGRESS"));

        trigger.emitter = null;
        trigger.TriggerParameters();
        Assert.True(Log.Contains(LogLevel.Warning, "no emitter"));
        world.RunFrame(AudioPlayKit.Frame);
    }

    /// <summary>
    /// SetValue replaces the 0 held in the setting, and nothing is sent until TriggerParameters.
    /// SPEED maps 0..1 to a rate of 1..2, so 0.5 gives 1 + 0.5 * (2 - 1) = 1.5 on the beep, which
    /// was already playing.
    /// </summary>
    [Fact]
    public void AGlobalParameterTriggerSetsTheGlobalValue()
    {
        var (world, audio) = AudioPlayKit.Small();
        var beep = audio.CreateInstance("event:/FX/Beep");
        beep.Start();
        var trigger = new SceneObject("cam sound").AddComponent<GlobalParameterTrigger>();
        trigger.parameters.Add(new ParameterSetting("SPEED", 0f));
        trigger.SetValue(0.5f);
        trigger.TriggerParameters();
        world.RunFrame(AudioPlayKit.Frame);
        Assert.Equal(0.5f, Audio.GetGlobalParameter("SPEED"));
        Assert.Equal(1.5f, beep.playhead.rate, 4);
    }

    /// <summary>
    /// Unlike Emitter, this may add the component to an active object, because nothing plays until
    /// a test calls Play.
    /// </summary>
    static AudioSource Source(string eventPath, bool loop = false)
    {
        var source = new SceneObject("source").AddComponent<AudioSource>();
        source.clip = AudioClip.FromEvent(eventPath);
        source.loop = loop;
        return source;
    }

    /// <summary>
    /// The beep lasts 0.5 s. It plays 0.2 s, holds there through a pause as long as the whole clip,
    /// then plays 0.35 s more and so runs past its end, which puts Time back to 0. In the second
    /// play, a seek to 0.4 and three frames give 0.45.
    /// </summary>
    [Fact]
    public void AnAudioSourcePlaysPausesStopsAndEndsAOneShot()
    {
        var (world, _) = AudioPlayKit.Small();
        var source = Source("event:/FX/Beep");
        Assert.Equal(0.5f, source.clip!.Length, 3);
        source.Play();
        world.RunFor(0.2f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.18f, 0.22f);

        source.Pause();
        world.RunFor(0.5f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.InRange(source.Time, 0.18f, 0.22f);

        source.UnPause();
        world.RunFor(0.35f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        source.Play();
        source.Time = 0.4f;
        world.RunFor(0.05f);
        Assert.InRange(source.Time, 0.44f, 0.46f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void ALoopingSourceLoopsAndDisablingStopsIt()
    {
        var (world, _) = AudioPlayKit.Small();
        var source = Source("event:/AMB/Hum", loop: true);
        source.Play();
        world.RunFor(1.5f);
        Assert.True(source.IsPlaying);
        // 1.5 s into a 1 s loop is 0.5 s into its second round.
        Assert.InRange(source.Time, 0.45f, 0.55f);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void FadingASourceTweensItsVolumeFollowsMuteAndDiesWithTheSource()
    {
        var (world, audio) = AudioPlayKit.Small();
        var source = Source("event:/AMB/Hum", loop: true);
        source.volume = 0f;
        source.Play();
        source.FadeVolume(1f, 1f).SetEase(Ease.Linear);
        world.RunFor(0.5f);
        Assert.InRange(source.volume, 0.4f, 0.6f);
        // 30 frames and then 33 make 1.05 s, just past the end of the 1 s tween, so the volume
        // must be exactly 1.
        world.RunFor(0.55f);
        Assert.Equal(1f, source.volume);
        Assert.Equal(1f, source.playhead.gain);

        audio.MasterMute = true;
        world.RunFrame(AudioPlayKit.Frame);
        Assert.Equal(0f, source.playhead.gain);
        Assert.True(source.IsPlaying);

        var fade = source.FadeVolume(0f, 1f);
        SceneObject.Destroy(source.SceneObject);
        // Only 0.1 s of a 1 s fade has passed, so the tween cannot have finished by itself; it
        // ended because its source was destroyed.
        world.RunFor(0.1f);
        Assert.False(fade.IsActive);
    }

    [Fact]
    public void ASourceWithoutAClipWarnsAndStaysSilent()
    {
        var (world, _) = AudioPlayKit.Small();
        // The path names no event, so the source is left without a clip, and Play must warn rather
        // than throw.
        var source = Source("event:/FX/Nothing");
        source.Play();
        world.RunFrame(AudioPlayKit.Frame);
        Assert.False(source.IsPlaying);
        Assert.True(Log.Contains(LogLevel.Warning, "no clip"));
    }
}
