/*
 * Encodes texts with QrCoderEncoder and reads the pixels back with ZXing, a separate library, so
 * an error in the encoder is not hidden by a matching one in a decoder of its own.
 */
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Bingo.Engine.Tests.Services;

public sealed class QrCoderEncoderTests
{
    /// <summary>
    /// Line breaks, accented letters and symbols beyond Latin-1 such as "…" test the text encoding;
    /// the second value varies the pixels per module.
    /// </summary>
    public static TheoryData<string, int> Codes => new()
    {
        { "Rodada: 12\nSeries: 105,\nNumeros Sorteados: 3,17,\nAut: 0123456789abcdef0123456789abcdef01234567", 1 },
        { "Rodada: 12\nSeries: 105,\nNumeros Sorteados: 3,17,\nAut: 0123456789abcdef0123456789abcdef01234567", 4 },
        { "Aposta não aceita ÷ º ° …", 3 },
        { "00020126580014br.gov.bcb.pix0136123e4567-e12b-12d1-a456-4266554400005204000053039865802BR5913Fulano de Tal6008BRASILIA62070503***63041D3D", 2 },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void A_code_reads_back_as_its_text(string text, int pixelsPerModule)
    {
        var image = new QrCoderEncoder().Encode(text, pixelsPerModule);

        Assert.Equal(image.Width, image.Height);
        // Modules are whole squares of pixels, so the side must divide evenly.
        Assert.Equal(0, image.Width % pixelsPerModule);
        Assert.Equal(image.Width * image.Height * 4, image.Rgba.Length);
        var source = new RGBLuminanceSource(image.Rgba, image.Width, image.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        // Tells ZXing that the image holds nothing but an upright code, so it skips the search for
        // one.
        var hints = new Dictionary<DecodeHintType, object> { [DecodeHintType.PURE_BARCODE] = true };
        var read = new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)), hints);
        Assert.NotNull(read);
        Assert.Equal(text, read.Text);
    }
}
