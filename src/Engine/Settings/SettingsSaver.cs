namespace Resonance.Engine.Settings;

using Resonance.Engine.Core;

/// <summary>Saves the world's stored settings at the end of any frame in which they changed (after a failure, when due).</summary>
public sealed class SettingsSaver(World world) : IWorldSystem
{
    public void Run(FramePhase phase)
    {
        var settings = world.Services.Get<StoredSettings>();
        if (settings is { IsDirty: true })
            settings.SaveWhenDue();
    }
}
