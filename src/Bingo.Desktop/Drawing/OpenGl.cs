using System.Runtime.InteropServices;
using System.Text;

namespace Bingo.Desktop;

/// <summary>The system's OpenGL library, for the functions raylib does not reach.</summary>
internal static unsafe class OpenGl
{
    /// <summary>
    /// An OpenGL or window-system function, 0 when there is none: the 1.x ones and the window system's are exported by
    /// the system's library, the later ones asked of its context (which raylib has made current on this thread by the
    /// time a frame is drawn).
    /// </summary>
    public static nint Function(string name)
    {
        foreach (var file in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(file, out var library))
            {
                continue;
            }
            if (NativeLibrary.TryGetExport(library, name, out var exported))
            {
                return exported;
            }
            var lookup = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
            if (NativeLibrary.TryGetExport(library, lookup, out var getProcAddress))
            {
                var bytes = Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* text = bytes)
                {
                    var function = ((delegate* unmanaged<byte*, nint>)getProcAddress)(text);
                    // wglGetProcAddress answers 1, 2, 3 or -1 for a function it does not know.
                    if (function is not (0 or 1 or 2 or 3 or -1))
                    {
                        return function;
                    }
                }
            }
        }
        return 0;
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0"];
}
