using System.Runtime.InteropServices;
using Bingo.Engine;
using Raylib_cs;

namespace Bingo.Desktop;

/// <summary>
/// The system clipboard: text through the window everywhere; pictures through Windows' clipboard, or straight from
/// the X server, which the window library offers only text.
/// </summary>
/// <param name="display">The X display whose clipboard gives pictures; null for DISPLAY's.</param>
internal sealed class DesktopClipboard(string? display = null) : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");

    // Under Wayland with no X server beside it there is no way to the pictures, and the reader does not offer them.
    public bool GivesPictures { get; } = OperatingSystem.IsWindows() || X11Clipboard.Available(display);

    public RgbaPicture? GetPicture()
    {
        if (OperatingSystem.IsWindows())
        {
            return WindowsPicture();
        }
        return GivesPictures && X11Clipboard.ReadPng(display) is { } png ? QrPictures.Decode(png) : null;
    }

    private static unsafe RgbaPicture? WindowsPicture()
    {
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
