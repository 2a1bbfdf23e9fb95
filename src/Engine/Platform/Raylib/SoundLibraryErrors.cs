namespace Resonance.Engine.Platform.Raylib;

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// Keeps the system sound library (ALSA) from printing its own errors on stderr while the sound
/// device is looked for: on a machine without a card it writes some forty lines before the game's
/// one warning. Its error handler is process-wide; this one drops every message.
/// </summary>
static unsafe class SoundLibraryErrors
{
    const string Library = "libasound.so.2";
    static bool silenced;

    /// <summary>Installs the silent handler once; false where the library is absent (nothing to silence).</summary>
    public static bool Silence()
    {
        if (silenced)
            return true;
        if (!NativeLibrary.TryLoad(Library, out var handle) || !NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var setter))
            return false;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setter;
        silenced = set(&Drop) == 0;
        return silenced;
    }

    // The library's handler takes a format and its arguments; with the arguments left unread the
    // fixed part of the signature is enough.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
