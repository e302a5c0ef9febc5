namespace Bingo.Client;

/// <summary>QR codes drawn into pictures of a given size, each module scaled to fill it.</summary>
public static class QrPicture
{
    /// <summary>
    /// The QR code of <paramref name="data"/> as a picture of <paramref name="width"/> x <paramref name="height"/> pixels,
    /// with the encoder's quiet zone or, without <paramref name="quietZone"/>, the modules alone edge to edge.
    /// </summary>
    public static ITexture Render(IQrEncoder encoder, ITextureFactory textures, string data, int width, int height, bool quietZone = true)
    {
        var code = encoder.Encode(data, 1);
        var margin = quietZone ? 0 : QrImage.QuietZoneModules;
        var side = code.Width - (2 * margin);
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var sy = margin + (y * side / height);
            for (var x = 0; x < width; x++)
            {
                var sx = margin + (x * side / width);
                Array.Copy(code.Rgba, ((sy * code.Width) + sx) * 4, rgba, ((y * width) + x) * 4, 4);
            }
        }
        return textures.FromRgba(width, height, rgba);
    }
}
