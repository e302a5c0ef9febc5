using StbImageSharp;
using ZXing;
using ZXing.Common;

namespace Bingo.Engine;

/// <summary>
/// Reads codes in pictures: camera frames, pictures dropped on the window or pasted. Besides QR codes it reads the
/// common product barcodes, so a reader can tell the player's barcode apart from a QR code and leave it. Pure work
/// on the pixels it is given, safe on any thread; callers run it off the game thread.
/// </summary>
public static class QrPictures
{
    private static readonly List<BarcodeFormat> Formats =
        [BarcodeFormat.QR_CODE, BarcodeFormat.EAN_13, BarcodeFormat.EAN_8, BarcodeFormat.UPC_A, BarcodeFormat.CODE_128, BarcodeFormat.CODE_39, BarcodeFormat.ITF];

    /// <summary>The code in straight RGBA pixels, or null when they show none.</summary>
    public static QrScan? Read(byte[] rgba, int width, int height) => Read(rgba, width, height, RGBLuminanceSource.BitmapFormat.RGBA32);

    /// <summary>The code in BGRA pixels, as cameras give their frames, or null when they show none.</summary>
    public static QrScan? ReadBgra(byte[] bgra, int width, int height) => Read(bgra, width, height, RGBLuminanceSource.BitmapFormat.BGRA32);

    /// <summary>The code in a PNG, JPEG, BMP or GIF file's bytes, or null when the bytes are no picture or show no code.</summary>
    public static QrScan? ReadEncoded(byte[] encoded) => Decode(encoded) is { } picture ? Read(picture.Rgba, picture.Width, picture.Height) : null;

    /// <summary>The pixels of a PNG, JPEG, BMP or GIF file's bytes, or null when the bytes are no picture.</summary>
    public static RgbaPicture? Decode(byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        try
        {
            var image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            return new RgbaPicture(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return null;
        }
    }

    private static QrScan? Read(byte[] pixels, int width, int height, RGBLuminanceSource.BitmapFormat format)
    {
        if (width < 1 || height < 1 || pixels.Length < width * height * 4)
        {
            return null;
        }
        var reader = new BarcodeReaderGeneric
        {
            AutoRotate = true,
            Options = new DecodingOptions { PossibleFormats = Formats, TryHarder = true },
        };
        var result = reader.Decode(new RGBLuminanceSource(pixels, width, height, format));
        return result is null ? null : new QrScan(result.BarcodeFormat.ToString(), result.Text);
    }
}
