/*
 * Checks RaylibInput.ToDevice for gamepad buttons by the name of the device button it returns: the
 * theory pins ten pairs by position, and the fact walks the whole enum for gaps and doubles.
 */
namespace Resonance.Engine.Tests.Input;

using Resonance.Engine.Platform;
using Resonance.Engine.Platform.Raylib;

public sealed class GamepadMappingTests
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
        // Taken from the enum itself, so a button added later is checked without a new row here.
        var devices = Enum.GetValues<GamepadButton>().Select(b => RaylibInput.ToDevice(b).ToString()).ToList();
        Assert.DoesNotContain("Unknown", devices);
        // A shared device button would make the distinct list shorter.
        Assert.Equal(devices.Count, devices.Distinct().Count());
    }
}
