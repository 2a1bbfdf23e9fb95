/*
 * Checks the game's camera and sound components by adding them to scene objects and running frames
 * of a fresh world. The camera tests cover letterboxing, a zoom zone that is moved out of the way,
 * and a delayed change of background colour. The sound tests install an AudioSystem in the world
 * first, then look at source volumes or global parameters after enough frames for a fade or an
 * update. Frames last 1/60 s, so the frame counts are chosen to fall clearly before or after a set
 * time.
 */
namespace Resonance.Game.Tests.CameraAudio;

using System.Numerics;
using Resonance.Engine.Audio;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Game.CameraAudio;
using Resonance.Game.Tests.Common;

public sealed class CameraHelperTests
{
    /// <summary>
    /// The reference is 16:9. At 2400×1080 the picture is 1920 wide, 0.8 of the window, with 0.1
    /// left on each side; at 1440×1080 it is 810 high, 0.75 of the window, with 0.125 above and
    /// below.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 0.1f, 0f, 0.8f, 1f)]
    [InlineData(1440, 1080, 0f, 0.125f, 1f, 0.75f)]
    [InlineData(1920, 1080, 0f, 0f, 1f, 1f)]
    [InlineData(2560, 1080, 0.125f, 0f, 0.75f, 1f)]
    public void TheCameraIsLetterboxedToTheReferenceRatio(int width, int height, float x, float y, float w, float h)
    {
        TestWorld.Create();
        Screen.SetSize(width, height);
        var o = new SceneObject("camera");
        var camera = o.AddComponent<Camera>();
        o.AddComponent<CameraScript>();
        // No frame has run: adding CameraScript is enough to set the rect. Rounding hides the
        // small errors of float division.
        var r = camera.rect;
        Assert.Equal((x, y, w, h), (MathF.Round(r.X, 5), MathF.Round(r.Y, 5), MathF.Round(r.Z, 5), MathF.Round(r.W, 5)));
    }

    [Fact]
    public void AResizedWindowIsLetterboxedAgainAndOtherwiseTheRectIsLeftAlone()
    {
        var world = TestWorld.Create();
        Screen.SetSize(1920, 1080);
        var o = new SceneObject("camera");
        var camera = o.AddComponent<Camera>();
        o.AddComponent<CameraScript>();
        world.RunFrame(TestWorld.Frame);
        Assert.Equal(new Vector4(0, 0, 1, 1), camera.rect);

        Screen.SetSize(1440, 1080);
        world.RunFrame(TestWorld.Frame);
        Assert.Equal(new Vector4(0, 0.125f, 1, 0.75f), camera.rect);

        // A rect set by someone else holds until the window changes size again.
        camera.rect = new Vector4(0, 0, 0.5f, 0.5f);
        world.RunFrame(TestWorld.Frame);
        Assert.Equal(new Vector4(0, 0, 0.5f, 0.5f), camera.rect);
        Screen.SetSize(2560, 1080);
        world.RunFrame(TestWorld.Frame);
        Assert.Equal(new Vector4(0.125f, 0, 0.75f, 1), camera.rect);

        // Taller only: the window's height alone changed.
        Screen.SetSize(2560, 1440);
        world.RunFrame(TestWorld.Frame);
        Assert.Equal(new Vector4(0, 0, 1, 1), camera.rect);
    }

    [Fact]
    public void AZoomZoneWaitsFarAwayAndComesBackExactlyWhereItWasPlaced()
    {
        var world = TestWorld.Create();
        var zone = new SceneObject("zoom").AddComponent<CameraZoomZone>();
        zone.Transform.Position = new Vector3(12.5f, 3.25f, 0);
        var placed = new SceneObject("mover2");
        // The zone is set before the component is added, because adding it is what notes the
        // zone's place and sends it away.
        var second = new MoveZoomCamera { zoom = zone };
        placed.AddComponent(second);
        Assert.Equal(MoveZoomCamera.Away, zone.Transform.Position);
        // Unzooming a zone that is already away must not take the far position for its place, or
        // the Zoom after it would bring it back there.
        second.Unzoom();
        second.Zoom();
        Assert.Equal(new Vector3(12.5f, 3.25f, 0), zone.Transform.Position);
        second.Unzoom();
        Assert.Equal(MoveZoomCamera.Away, zone.Transform.Position);
        _ = world;
    }

    [Fact]
    public void TheColourChangesOnTheLevelCameraWhenTheEventIsLaunched()
    {
        var world = TestWorld.Create();
        var level = new SceneObject("level camera");
        var camera = level.AddComponent<Camera>();
        level.AddComponent<CameraController2D>();
        // This camera is marked as main but has no CameraController2D, so the test fails if the
        // colour goes to the main camera instead of the level's.
        new SceneObject("interface camera").AddComponent<Camera>().main = true;
        var change = new SceneObject("roof").AddComponent<ChangeCameraColor>();
        change.newCameraColor = new Color(0.9f, 0.5f, 0.2f, 1f);
        change.timeBeforeToLaunch = 0.5f;
        world.Frames(2);
        change.Launch();
        // Ten frames are about 0.17 s, still inside the 0.5 s wait; thirty more make about 0.67 s,
        // past it.
        world.Frames(10);
        Assert.NotEqual(change.newCameraColor, camera.backgroundColor);
        world.Frames(30);
        Assert.Equal(change.newCameraColor, camera.backgroundColor);
    }

    /// <summary>
    /// Looping keeps a started source playing however many frames a test runs, so IsPlaying tells
    /// whether something stopped it and not whether the clip ran out.
    /// </summary>
    static AudioSource Source(string name, float volume)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        (source.volume, source.loop) = (volume, true);
        source.clip = new AudioClip("tone", new SoundClip(new float[44100], 44100));
        return source;
    }

    [Fact]
    public void MusicFadesInTogetherAndStoppingOnlySilencesIt()
    {
        var world = TestWorld.Create();
        AudioSystem.Install(world, new AudioSystem());
        var music = new SceneObject("music").AddComponent<PlayMusic>();
        music.Musics = [Source("a", 0f), Source("b", 0f)];
        (music.timeFadeIn, music.timeFadeOut) = (1f, 0.5f);
        music.Play();
        world.Frames(30);
        // Half a second into a 1 s fade; the wide range asks only that the fade is under way, not
        // that it follows a certain curve.
        Assert.All(music.Musics, s => Assert.InRange(s.volume, 0.2f, 0.95f));
        Assert.Equal(music.Musics[0].volume, music.Musics[1].volume);
        world.Frames(40);
        Assert.All(music.Musics, s => Assert.Equal((1f, true), (s.volume, s.IsPlaying)));

        music.Stop();
        world.Frames(40);
        // After 0.67 s the 0.5 s fade-out is over: the volume is 0, but the sources play on, so
        // the music keeps its place.
        Assert.All(music.Musics, s => Assert.Equal((0f, true), (s.volume, s.IsPlaying)));

        // Played again while still fading out, it fades in and stays.
        music.Play();
        world.Frames(60);
        // The longer fade-out is barely begun after ten frames. The 150 frames after Play last 2.5
        // s, longer than that fade, so one left running would have pulled the volume back to 0.
        music.timeFadeOut = 2f;
        music.Stop();
        world.Frames(10);
        music.Play();
        world.Frames(150);
        Assert.All(music.Musics, s => Assert.Equal((1f, true), (s.volume, s.IsPlaying)));
    }

    [Fact]
    public void ARandomSoundPlaysOnTheSecondSourceWhileTheFirstFadesOut()
    {
        var world = TestWorld.Create();
        AudioSystem.Install(world, new AudioSystem());
        var player = new SceneObject("birds").AddComponent<PlayRandomSounds>();
        // With a single sound in the list the random choice is certain, and it differs from the
        // clip Source gave, so the test can tell that the clip was replaced.
        var only = new AudioClip("bird", new SoundClip(new float[44100], 44100));
        (player.source1, player.source2, player.Sounds) = (Source("one", 1f), Source("two", 0f), [only]);
        (player.stopPrevious, player.timeFadeIn, player.timeFadeOut) = (true, 0.5f, 0.5f);
        player.Play();
        // About 0.67 s, enough for both 0.5 s fades to finish.
        world.Frames(40);
        Assert.Equal((0f, 1f), (player.source1.volume, player.source2.volume));
        Assert.Same(only, player.source2.clip);
        Assert.True(player.source2.IsPlaying);

        // An empty list is logged and does not throw.
        player.Sounds = [];
        player.Play();
        Assert.Contains(Log.Entries, e => e.Message.Contains("no sound to play"));
    }

    [Fact]
    public void TheObjectsXIsFedIntoTheGlobalParameterEveryFrame()
    {
        var world = TestWorld.Create();
        var audio = AudioSystem.Install(world, new AudioSystem());
        var o = new SceneObject("listener");
        var trigger = o.AddComponent<GlobalParameterTrigger>();
        // Starts at 0, so the -7.5 read after one frame can only have come from the object's
        // position.
        trigger.parameters.Add(new ParameterSetting("CameraX", 0f));
        o.AddComponent<PositionCamSound>().globalParameter = trigger;
        o.Transform.Position = new Vector3(-7.5f, 2, 0);
        world.Frames(1);
        Assert.Equal(-7.5f, audio.GetGlobalParameter("CameraX"));
        o.Transform.Position = new Vector3(3f, 2, 0);
        world.Frames(1);
        Assert.Equal(3f, audio.GetGlobalParameter("CameraX"));
    }
}
