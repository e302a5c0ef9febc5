using QRCoder;

namespace Bingo.Engine;

/// <summary>QR codes made in managed code, at error correction level M, with the standard quiet zone of four modules.</summary>
public sealed class QrCoderEncoder : IQrEncoder
{
    /// <summary>What the largest code, version 40, holds at level M in byte mode.</summary>
    public const int LargestCode = 2331;

    public int MaxBytes => LargestCode;

    public QrImage Encode(string text, int pixelsPerModule)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(pixelsPerModule, 1);
        using var data = QRCodeGenerator.GenerateQrCode(text, QRCodeGenerator.ECCLevel.M);
        var modules = data.ModuleMatrix;
        var size = modules.Count * pixelsPerModule;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            var row = modules[y / pixelsPerModule];
            for (var x = 0; x < size; x++)
            {
                var shade = row[x / pixelsPerModule] ? (byte)0 : (byte)255;
                var i = (y * size + x) * 4;
                rgba[i] = shade;
                rgba[i + 1] = shade;
                rgba[i + 2] = shade;
                rgba[i + 3] = 255;
            }
        }
        return new QrImage(size, size, rgba);
    }
}
