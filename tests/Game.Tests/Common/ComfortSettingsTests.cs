/*
 * Checks that choices made through ComfortSettings are stored and also reach the current world's
 * camera shake, audio buses and text scale. TestWorld.Create comes first because the settings act
 * on the current world, and the tests that need buses install an AudioSystem before changing
 * anything. Damaged values are written straight into StoredSettings, which goes round the setters
 * and tests the reading side by itself.
 */
namespace Resonance.Game.Tests.Common;

using Resonance.Engine.Audio;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Settings;
using Resonance.Engine.Text;
using Resonance.Game.Common;

public sealed class ComfortSettingsTests
{
    [Fact]
    public void ChoicesAreStoredAndReachTheCamerasAndTheBuses()
    {
        var world = TestWorld.Create();
        AudioSystem.Install(world, new AudioSystem());
        Assert.Equal((true, false, 1f), (ComfortSettings.ScreenShake, ComfortSettings.ReducedFlashing, ComfortSettings.FlashStrength));

        ComfortSettings.ScreenShake = false;
        ComfortSettings.ReducedFlashing = true;
        ComfortSettings.SetVolume(SoundEvent.MusicBus, 40);
        // 250 lies above the 0 to 100 range and is held at 100, so the bus plays at 1; 40 becomes
        // 0.4 on its bus.
        ComfortSettings.SetVolume(SoundEvent.EffectsBus, 250);

        Assert.Equal(0f, ShakeStrength.Of(world).Scale);
        Assert.Equal(ComfortSettings.SoftFlash, ComfortSettings.FlashStrength);
        Assert.Equal((0.4f, 1f, 1f), (Audio.GetBus(SoundEvent.MusicBus).Volume, Audio.GetBus(SoundEvent.AmbienceBus).Volume, Audio.GetBus(SoundEvent.EffectsBus).Volume));
        Assert.Equal((0, 1, 40, 100), (StoredSettings.Current.GetInt(StoredKeys.ScreenShake), StoredSettings.Current.GetInt(StoredKeys.ReducedFlashing),
            StoredSettings.Current.GetInt(StoredKeys.MusicVolume), StoredSettings.Current.GetInt(StoredKeys.EffectsVolume)));
    }

    [Theory]
    [InlineData(-1, 100)]
    [InlineData(101, 100)]
    [InlineData(0, 0)]
    [InlineData(73, 73)]
    public void AStoredVolumeOutOfRangeReadsAsFull(int stored, int read)
    {
        var world = TestWorld.Create();
        StoredSettings.Current.SetInt(StoredKeys.AmbienceVolume, stored);
        // Out of range falls back to full, not to the nearest bound: -1 reads as 100. A stored 0
        // is a real choice and stays 0.
        Assert.Equal(read, ComfortSettings.GetVolume(SoundEvent.AmbienceBus));
        _ = world;
    }

    [Theory]
    [InlineData(null, 100)]
    [InlineData(125, 125)]
    [InlineData(150, 150)]
    [InlineData(130, 100)]
    [InlineData(-150, 100)]
    [InlineData(1500, 100)]
    public void TheStoredTextSizeReachesTheTextsAndADamagedOneReadsAsTheDesignedSize(int? stored, int read)
    {
        var world = TestWorld.Create();
        AudioSystem.Install(world, new AudioSystem());
        if (stored is { } s)
            StoredSettings.Current.SetInt(StoredKeys.TextSize, s);
        // The size was stored without the setter, so Apply has to carry it to the world: 125 gives
        // a factor of 1.25, while 130 reads as 100 and gives 1.
        ComfortSettings.Apply();
        Assert.Equal(read, ComfortSettings.TextSize);
        Assert.Equal(read / 100f, TextScale.Of(world).Factor);

        // A choice outside the three is stored as the designed size.
        ComfortSettings.TextSize = 175;
        Assert.Equal((100, 1f), (StoredSettings.Current.GetInt(StoredKeys.TextSize), TextScale.Of(world).Factor));
    }
}
