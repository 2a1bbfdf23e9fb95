/*
 * Forwards each call to whatever AudioSystem.Current holds at that moment, falling back to a fixed
 * neutral result when it is null.
 */
namespace Resonance.Engine.Audio;

using System.Numerics;

/// <summary>The audio system of the running world. With none installed, nothing plays and the banks count as loaded.</summary>
public static class Audio
{
    /// <summary>
    /// Shared by all callers, so a volume or pause set on it persists and shows up for the next
    /// one.
    /// </summary>
    static readonly AudioBus noBus = new("bus:/(none)", null);

    public static AudioSystem? System => AudioSystem.Current;

    public static bool AllBanksLoaded => System?.AllBanksLoaded ?? true;
    public static bool AnyBankLoading => System?.AnyBankLoading ?? false;
    public static int PendingSampleLoads => System?.PendingSampleLoads ?? 0;

    public static void WaitForPendingSampleLoads() => System?.WaitForPendingSampleLoads();

    public static bool MasterMute
    {
        get => System?.MasterMute ?? false;
        set
        {
            // Without a system the value is dropped: setting true still reads back false.
            if (System is { } s)
                s.MasterMute = value;
        }
    }

    /// <summary>
    /// A bus obtained without a system stays inert after one is installed; fetch it again.
    /// </summary>
    public static AudioBus GetBus(string path) => System?.GetBus(path) ?? noBus;

    public static SoundEventInstance? CreateInstance(string eventPath) => System?.CreateInstance(eventPath);

    public static bool PlayOneShot(string eventPath, IReadOnlyList<ParameterSetting>? parameters = null, Vector3? position = null) =>
        System?.PlayOneShot(eventPath, parameters, position) ?? false;

    public static void SetGlobalParameter(string name, float value) => System?.SetGlobalParameter(name, value);

    /// <summary>
    /// NaN equals nothing, itself included, so test the result with float.IsNaN.
    /// </summary>
    public static float GetGlobalParameter(string name) => System?.GetGlobalParameter(name) ?? float.NaN;
}
