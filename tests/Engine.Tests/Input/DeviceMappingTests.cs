/*
 * Checks how the engine's gamepad buttons and keys are turned into the device library's own, by
 * calling RaylibInput.ToDevice and comparing the name of the result. The theories pin single
 * pairs; the facts walk the whole enum and require every member to be mapped and no two to share a
 * target, which also covers members added later.
 */
namespace Resonance.Engine.Tests.Input;

using Resonance.Engine.Platform;
using Resonance.Engine.Platform.Raylib;

public sealed class DeviceMappingTests
{
    // The device's own names, read as text: the tests name nothing of the native library.
    [Theory]
    [InlineData(GamepadButton.South, "RightFaceDown")]
    [InlineData(GamepadButton.East, "RightFaceRight")]
    [InlineData(GamepadButton.West, "RightFaceLeft")]
    [InlineData(GamepadButton.North, "RightFaceUp")]
    [InlineData(GamepadButton.Start, "MiddleRight")]
    [InlineData(GamepadButton.Select, "MiddleLeft")]
    [InlineData(GamepadButton.DPadUp, "LeftFaceUp")]
    [InlineData(GamepadButton.DPadDown, "LeftFaceDown")]
    [InlineData(GamepadButton.DPadLeft, "LeftFaceLeft")]
    [InlineData(GamepadButton.DPadRight, "LeftFaceRight")]
    public void EachButtonReadsTheDeviceButtonInItsPlace(GamepadButton button, string device) =>
        Assert.Equal(device, RaylibInput.ToDevice(button).ToString());

    [Fact]
    public void EveryButtonIsMappedAndNoTwoShareADeviceButton()
    {
        var devices = Enum.GetValues<GamepadButton>().Select(b => RaylibInput.ToDevice(b).ToString()).ToList();
        // "Unknown" is the name a button without a mapping would show up under.
        Assert.DoesNotContain("Unknown", devices);
        // Fewer distinct names than members means two buttons would answer to one device control.
        Assert.Equal(devices.Count, devices.Distinct().Count());
    }

    // A key the player binds must be the key of that name on the device, each its own.
    [Theory]
    [InlineData(Key.J, "J")]
    [InlineData(Key.Digit0, "Zero")]
    [InlineData(Key.Digit9, "Nine")]
    [InlineData(Key.LeftControl, "LeftControl")]
    [InlineData(Key.Apostrophe, "Apostrophe")]
    [InlineData(Key.F12, "F12")]
    public void EachKeyReadsTheDeviceKeyOfItsName(Key key, string device) =>
        Assert.Equal(device, RaylibInput.ToDevice(key).ToString());

    [Fact]
    public void EveryKeyIsMappedAndNoTwoShareADeviceKey()
    {
        var devices = Enum.GetValues<Key>().Select(k => RaylibInput.ToDevice(k).ToString()).ToList();
        // Keys use a different name than buttons for the unmapped case.
        Assert.DoesNotContain("Null", devices);
        Assert.Equal(devices.Count, devices.Distinct().Count());
    }
}
