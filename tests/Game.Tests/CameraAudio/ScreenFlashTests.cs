/*
 * Runs a ScreenFlash through a whole rise and fall and checks the highest alpha its image reaches,
 * with the image's object hidden before and after.
 */
namespace Resonance.Game.Tests.CameraAudio;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Game.CameraAudio;
using Resonance.Game.Common;
using Resonance.Game.Tests.Common;

public sealed class ScreenFlashTests
{
    /// <summary>A flash of the given strength, one second up and one down, idle.</summary>
    static (World world, ScreenFlash flash, InterfaceImage image) Rig(float strength)
    {
        var world = TestWorld.Create();
        var o = new SceneObject("Flash");
        // The image sits on a child, so hiding its object leaves the parent that carries the
        // ScreenFlash active.
        var light = new SceneObject("Light", parent: o.Transform);
        var image = light.AddComponent<InterfaceImage>();
        var flash = o.AddComponent<ScreenFlash>();
        flash.image = image;
        flash.strength = strength;
        flash.timeIn = 1f;
        flash.timeOut = 1f;
        world.Frames(2);
        return (world, flash, image);
    }

    [Theory]
    [InlineData(false, 0.9f, 0.9f)]
    [InlineData(true, 0.9f, 0.9f * ComfortSettings.SoftFlash)]
    // A designed strength above full is full, before the comfort choice.
    [InlineData(false, 3f, 1f)]
    public void AFlashPeaksAtItsStrengthUnderTheFlashComfortAndIsHiddenBeforeAndAfter(bool reduced, float strength, float peak)
    {
        var (world, flash, image) = Rig(strength);
        // Written in both cases because the setting is static, and before Flash so the whole flash
        // runs under it.
        ComfortSettings.ReducedFlashing = reduced;
        Assert.False(image.SceneObject.ActiveSelf);

        flash.Flash();
        Assert.True(image.SceneObject.ActiveSelf);
        var highest = 0f;
        // Only the maximum matters, so alpha is sampled after each frame; the run has to outlast
        // one second up and one down for the image to be hidden again.
        for (var f = 0; f < 150; f++)
        {
            world.Frames(1);
            highest = MathF.Max(highest, image.Alpha);
        }

        Assert.Equal(peak, highest, 0.01f);
        Assert.False(image.SceneObject.ActiveSelf);
    }
}
