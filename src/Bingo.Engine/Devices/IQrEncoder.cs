namespace Bingo.Engine;

/// <summary>A QR code as straight RGBA pixels, row by row from the top, black modules on white with the quiet zone around.</summary>
public sealed record QrImage(int Width, int Height, byte[] Rgba)
{
    /// <summary>The light margin around the modules, in modules: the standard's four.</summary>
    public const int QuietZoneModules = 4;
}

/// <summary>Draws texts as QR codes.</summary>
public interface IQrEncoder
{
    /// <summary>The longest text one code holds, in UTF-8 bytes; a longer one has no code.</summary>
    int MaxBytes { get; }

    /// <summary>The QR code of <paramref name="text"/>, each module a square of <paramref name="pixelsPerModule"/> pixels.</summary>
    QrImage Encode(string text, int pixelsPerModule);
}
