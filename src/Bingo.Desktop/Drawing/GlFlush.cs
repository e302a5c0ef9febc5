using System.Runtime.InteropServices;

namespace Bingo.Desktop;

/// <summary>
/// glFlush from the system's OpenGL library, which raylib does not expose. It hands what has been drawn so far
/// to the driver, so a software renderer rasterises it on its own threads while the rest of the frame is still
/// being laid out, instead of all of it at the swap. Where the library or the function is missing it does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Resolve();

    public static void Run()
    {
        if (Flush != null)
        {
            Flush();
        }
    }

    private static delegate* unmanaged<void> Resolve()
    {
        foreach (var name in LibraryNames())
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var function))
            {
                return (delegate* unmanaged<void>)function;
            }
        }
        return null;
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0"];
}
