/*
 * Checks that SoundLibraryErrors.Silence stops the ALSA library from printing when a device fails
 * to open. The library writes to file descriptor 2 from native code, so the test swaps that
 * descriptor for a temporary file, provokes a failure and reads the file back.
 */
namespace Resonance.Engine.Tests.Platform;

using System.Runtime.InteropServices;
using Resonance.Engine.Platform.Raylib;

public class SoundLibraryErrorsTests
{
    [DllImport("libc", EntryPoint = "dup")]
    static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    static extern int Dup2(int fd, int to);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);

    [DllImport("libasound.so.2", EntryPoint = "snd_pcm_open")]
    static extern int PcmOpen(out nint pcm, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int stream, int mode);

    /// <summary>What the sound library writes on the process's stderr while it fails to open a device that does not exist.</summary>
    static string StderrOfAFailedOpen()
    {
        var path = Path.GetTempFileName();
        try
        {
            var saved = Dup(2);
            using (var file = File.OpenWrite(path))
            {
                // Descriptor 2 now refers to the file, and the copy in saved is what brings the
                // real stderr back after the call.
                Dup2((int)file.SafeFileHandle.DangerousGetHandle(), 2);
                Assert.NotEqual(0, PcmOpen(out _, "resonance-no-such-device", 0, 0));
                Dup2(saved, 2);
            }
            Close(saved);
            return File.ReadAllText(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TheSoundLibraryKeepsItsErrorsToItselfOnceSilenced()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out _))
            return; // no sound library here: nothing prints, nothing to silence
        // Taken before silencing, to prove that the capture works; a file without messages after
        // Silence would otherwise mean nothing.
        Assert.Contains("resonance-no-such-device", StderrOfAFailedOpen(), StringComparison.Ordinal);
        Assert.True(SoundLibraryErrors.Silence());
        Assert.DoesNotContain("ALSA lib", StderrOfAFailedOpen(), StringComparison.Ordinal);
    }
}
