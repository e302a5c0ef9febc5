namespace Bingo.Engine;

/// <summary>A picture as straight RGBA pixels, row by row from the top.</summary>
public sealed record RgbaPicture(int Width, int Height, byte[] Rgba);

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);

    /// <summary>The picture the clipboard holds, or null when it holds none or the platform's clipboard gives no pictures.</summary>
    RgbaPicture? GetPicture();

    /// <summary>Whether this platform's clipboard can hand pictures out at all, so that a screen may offer pasting one.</summary>
    bool GivesPictures { get; }
}

/// <summary>A clipboard that lives in memory, for tests and for machines without one.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string value) => text = value ?? "";

    /// <summary>What a copy of a picture left, for tests.</summary>
    public RgbaPicture? Picture { get; set; }

    public RgbaPicture? GetPicture() => Picture;

    /// <summary>Whether it stands for a clipboard that gives pictures; tests of a machine without one turn it off.</summary>
    public bool GivesPictures { get; set; } = true;
}
