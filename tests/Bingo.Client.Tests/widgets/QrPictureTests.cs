using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Bingo.Client.Tests.widgets;

/// <summary>QR codes drawn into pictures: with the quiet zone, or the modules alone edge to edge, and either way readable.</summary>
public sealed class QrPictureTests
{
    private const string Payload = "00020101021226580014br.gov.bcb.pix0136123e4567-e12b-12d1-a456-4266554400005204000053039865406150.005802BR5912CLUBE GLOBAL6009SAO PAULO62290525ABCDEFGHJKLMNPQRSTUVWXYZ263041D3D";

    [Theory]
    [InlineData(true, 255)]
    [InlineData(false, 0)]
    public void A_code_fills_its_picture_with_or_without_the_quiet_zone_and_reads_back(bool quietZone, int corner)
    {
        var picture = (PixelTexture)QrPicture.Render(new QrCoderEncoder(), new PixelTextures(), Payload, 256, 256, quietZone);

        Assert.Equal((256, 256), (picture.Width, picture.Height));
        // The finder pattern's corner is dark at the very edge only when no quiet zone surrounds it.
        Assert.Equal(corner, picture.Rgba[0]);
        Assert.Equal(corner, picture.Rgba[((255 * 256) + 0) * 4]);
        Assert.Equal(corner, picture.Rgba[255 * 4]);
        Assert.Equal(Payload, Read(picture, margin: quietZone ? 0 : 32));
    }

    /// <summary>What a reader makes of the picture, set on a light margin as a screen shows it.</summary>
    private static string Read(PixelTexture picture, int margin)
    {
        var side = picture.Width + (2 * margin);
        var rgba = new byte[side * side * 4];
        Array.Fill(rgba, (byte)255);
        for (var y = 0; y < picture.Height; y++)
        {
            Array.Copy(picture.Rgba, y * picture.Width * 4, rgba, (((y + margin) * side) + margin) * 4, picture.Width * 4);
        }
        var source = new RGBLuminanceSource(rgba, side, side, RGBLuminanceSource.BitmapFormat.RGBA32);
        var read = new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)));
        Assert.NotNull(read);
        return read.Text;
    }

    private sealed record PixelTexture(int Width, int Height, byte[] Rgba) : ITexture;

    private sealed class PixelTextures : ITextureFactory
    {
        public ITexture FromRgba(int width, int height, byte[] rgba) => new PixelTexture(width, height, rgba);

        public ITexture? Decode(byte[] encoded, PictureBound bound) => null;

        public void Release(ITexture texture)
        {
        }
    }
}
