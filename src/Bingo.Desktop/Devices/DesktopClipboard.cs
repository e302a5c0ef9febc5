using System.Runtime.InteropServices;
using Bingo.Engine;
using Raylib_cs;

namespace Bingo.Desktop;

/// <summary>The system clipboard through the window: text everywhere, pictures where the window system hands them out (Windows).</summary>
internal sealed class DesktopClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");

    public unsafe RgbaPicture? GetPicture()
    {
        // Raylib's desktop build reads clipboard pictures only on Windows; elsewhere it would only warn.
        if (!OperatingSystem.IsWindows())
        {
            return null;
        }
        var image = Raylib.GetClipboardImage();
        if (image.Width < 1 || image.Height < 1 || image.Data == null)
        {
            return null;
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            Marshal.Copy((nint)image.Data, rgba, 0, rgba.Length);
            return new RgbaPicture(image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
