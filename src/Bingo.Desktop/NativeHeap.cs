using System.Runtime.InteropServices;

namespace Bingo.Desktop;

/// <summary>
/// The C library's heap policy for this process. Left to itself glibc raises the size from which a block gets a
/// mapping of its own each time such a block is freed, up to 32 MB, so after the first few the large, short-lived
/// blocks of start-up (the graphics driver's shader compiles, the font atlases) are carved from the heap, whose pages
/// stay with the process once they are freed. Held at <see cref="MapFromBytes"/>, every such block is mapped on its
/// own and goes back to the system when it is freed.
/// </summary>
internal static unsafe class NativeHeap
{
    /// <summary>Blocks this large or larger are mapped on their own; the software renderer's 64 KB pieces stay in the heap.</summary>
    public const int MapFromBytes = 256 * 1024;

    private const int MmapThreshold = -3;

    /// <summary>Sets the policy where the C library is glibc; false anywhere else, where nothing changes.</summary>
    public static bool ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt))
        {
            return false;
        }
        return ((delegate* unmanaged<int, int, int>)mallopt)(MmapThreshold, MapFromBytes) == 1;
    }
}
