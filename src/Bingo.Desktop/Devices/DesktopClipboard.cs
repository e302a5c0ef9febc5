using Bingo.Engine;
using Raylib_cs;

namespace Bingo.Desktop;

/// <summary>The system clipboard through the window; text only.</summary>
internal sealed class DesktopClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
