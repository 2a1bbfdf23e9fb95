/*
 * Checks shakes that are started by preset name, on the controller or through a CameraShake
 * handle. Rig registers a timed preset and a continuous one and settles the camera at (0, 0, -10).
 * Largest then runs frames and checks on each that the offset keeps to its limit and is only added
 * to the resting place. The frame counts are chosen just before and just after the moment a shake
 * should end.
 */
namespace Resonance.Engine.Tests.Camera2D;

using System.Numerics;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;

public class CameraShakeTests
{
    static CameraRig Rig()
    {
        var rig = new CameraRig(damping: 0f);
        rig.controller.shakePresets.Add(new ShakePreset("Hit", duration: 0.5f, amplitude: 0.3f, frequency: 12f));
        // A duration of 0 means the shake lasts until it is stopped; it then fades over 0.25
        // seconds, which is 15 frames.
        rig.controller.shakePresets.Add(new ShakePreset("ShakeMeditation", duration: 0f, amplitude: 0.1f, frequency: 8f, fadeOut: 0.25f));
        rig.Frames(1);
        return rig;
    }

    /// <summary>
    /// Returns the longest offset seen, which callers use to show that the camera really moved. The
    /// limit holds for each axis, so the length itself may exceed it by up to √2, for 0.3 about
    /// 0.42.
    /// </summary>
    static float Largest(CameraRig rig, int frames, float amplitude)
    {
        var largest = 0f;
        for (var i = 0; i < frames; i++)
        {
            rig.Frames(1);
            var offset = rig.controller.ShakeOffset;
            Assert.InRange(MathF.Abs(offset.X), 0f, amplitude);
            Assert.InRange(MathF.Abs(offset.Y), 0f, amplitude);
            // The shake rides on top of the resting place, it never moves it.
            Assert.Equal(rig.controller.RestPosition + new Vector3(offset, 0), rig.Position);
            largest = Math.Max(largest, offset.Length());
        }
        return largest;
    }

    [Fact]
    public void ATimedShakeStaysWithinItsAmplitudeAndComesToRest()
    {
        var rig = Rig();
        Assert.True(rig.controller.Shake("Hit"));
        // The shake lasts 30 frames: after 29 it must still be on, and after two more it must be
        // over.
        Assert.True(Largest(rig, 29, 0.3f) > 0.02f);
        Assert.True(rig.controller.IsShaking);
        rig.Frames(2);
        Assert.False(rig.controller.IsShaking);
        Assert.Equal(new Vector3(0, 0, -10), rig.Position);
    }

    [Fact]
    public void AContinuousShakeGoesOnUntilStoppedThenFadesOut()
    {
        var rig = Rig();
        rig.controller.Shake("ShakeMeditation");
        Assert.True(Largest(rig, 180, 0.1f) > 0.01f);
        Assert.True(rig.controller.IsShaking);

        rig.controller.StopShake();
        // Called for its checks on each frame of the fade, so the result is dropped. At 14 of 15
        // frames the shake still counts as on, and at 16 it has ended.
        Largest(rig, 14, 0.1f);
        Assert.True(rig.controller.IsShaking);
        rig.Frames(2);
        Assert.False(rig.controller.IsShaking);
        Assert.Equal(new Vector3(0, 0, -10), rig.Position);
    }

    [Fact]
    public void WithTheShakeTurnedOffAShakePlaysOnAndTheCameraStaysStill()
    {
        var rig = Rig();
        ShakeStrength.Of(rig.world).Scale = 0f;
        rig.controller.Shake("ShakeMeditation");
        // A limit of 0 demands an offset of exactly zero on each frame, while IsShaking stays
        // true: the strength scales what is shown, not the course of the shake.
        Assert.Equal(0f, Largest(rig, 120, 0f));
        Assert.True(rig.controller.IsShaking);
        Assert.Equal(new Vector3(0, 0, -10), rig.Position);
    }

    [Fact]
    public void ClearingStopsAtOnceAndUnknownPresetsAreRefused()
    {
        var rig = Rig();
        rig.controller.Shake("ShakeMeditation");
        rig.Frames(20);
        rig.controller.ClearShake();
        // No frame runs in between, so ClearShake itself must put the camera back.
        Assert.Equal(new Vector3(0, 0, -10), rig.Position);
        Assert.False(rig.controller.IsShaking);

        Assert.False(rig.controller.Shake("Quake"));
        Assert.True(Log.Contains(LogLevel.Warning, "Quake"));
        rig.Frames(5);
        Assert.Equal(new Vector3(0, 0, -10), rig.Position);
    }

    [Fact]
    public void AShakeHandleOnAnInactiveChildFindsItsController()
    {
        var rig = Rig();
        var holder = new SceneObject("shake", parent: rig.controller.Transform);
        // The handle is added while its object is inactive, so finding the controller on the
        // parent must not depend on the object having been active at that moment.
        holder.SetActive(false);
        var handle = holder.AddComponent<CameraShake>();

        holder.SetActive(true);
        Assert.True(handle.Play("ShakeMeditation"));
        rig.Frames(10);
        Assert.Equal("ShakeMeditation", rig.controller.ShakeName);
        handle.Stop();
        // The controller carries the fade, so it must run to its end after the handle's object is
        // turned off; 20 frames cover the 15 it takes.
        holder.SetActive(false);
        rig.Frames(20);
        Assert.False(rig.controller.IsShaking);

        handle.Play("ShakeMeditation");
        rig.Frames(3);
        // Clean ends the shake within the call, where Stop would leave it fading.
        handle.Clean();
        Assert.False(rig.controller.IsShaking);
    }
}
