namespace Resonance.Engine.Platform.Raylib;

using System.Runtime.InteropServices;

/// <summary>
/// The C library's heap under the window's drawing: rasters, the software renderer's copies of
/// textures, the SVG library's surfaces. By default Linux's allocator, having freed one large block,
/// serves blocks up to that size from its own heap afterwards and keeps what they leave free when
/// they go, so a level left behind stayed resident for the rest of the run (a hundred MB and more).
/// Elsewhere, and on a C library without these calls, nothing changes.
/// </summary>
static partial class NativeHeap
{
    // Large blocks get pages of their own, given back when freed.
    const int LargeBlockBytes = 256 * 1024;
    const int MmapThreshold = -3;

    static bool kept;

    /// <summary>Asks for large blocks apart from the heap, from now on; once per process.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (kept || !OperatingSystem.IsLinux())
            return;
        kept = true;
        try
        {
            mallopt(MmapThreshold, LargeBlockBytes);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }

    /// <summary>Gives the free pages inside the heap back to the system (after a level's pictures were let go).</summary>
    public static void GiveBackFreePages()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
