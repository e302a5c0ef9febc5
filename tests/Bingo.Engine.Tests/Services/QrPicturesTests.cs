/*
 * Makes pictures of codes in memory and checks what QrPictures reads from encoded files, RGBA
 * pixels and BGRA frames. Good input must give the text, and the kind where it is compared;
 * damaged, empty or codeless input must give null and not an exception.
 */
using QRCoder;
using ZXing;

namespace Bingo.Engine.Tests.Services;

/// <summary>Codes read from pictures: a QR code in any of the forms a picture comes in, other barcodes by their kind, and nothing from what shows no code.</summary>
public sealed class QrPicturesTests
{
    private const string Ticket = "https://127.0.0.1:5443/|4321|PONTO DE VENDA|5|40302010|2|77|2030-01-01 12:01:00";

    /// <summary>
    /// Draws each module six pixels wide, giving a complete PNG file in memory.
    /// </summary>
    private static byte[] Png(string text)
    {
        using var data = QRCodeGenerator.GenerateQrCode(text, QRCodeGenerator.ECCLevel.M);
        return new PngByteQRCode(data).GetGraphic(6);
    }

    [Fact]
    public void A_qr_code_reads_from_a_png_from_rgba_pixels_and_from_a_cameras_bgra_frame()
    {
        Assert.Equal(new QrScan("QR_CODE", Ticket), QrPictures.ReadEncoded(Png(Ticket)));

        var code = new QrCoderEncoder().Encode(Ticket, 5);
        Assert.Equal(Ticket, QrPictures.Read(code.Rgba, code.Width, code.Height)?.Text);

        // A camera's frame: the code small and off-centre on a grey wall, blue and red swapped.
        const int Width = 640, Height = 480;
        var frame = new byte[Width * Height * 4];
        Array.Fill(frame, (byte)128);
        for (var y = 0; y < code.Height; y++)
        {
            // Copies one row of the code, four bytes per pixel, to column 200 of row y + 60. The
            // first row lands at byte (60 * 640 + 200) * 4 = 154400.
            Array.Copy(code.Rgba, y * code.Width * 4, frame, (((y + 60) * Width) + 200) * 4, code.Width * 4);
        }
        Assert.Equal(new QrScan("QR_CODE", Ticket), QrPictures.ReadBgra(frame, Width, Height));
    }

    [Fact]
    public void Another_barcode_reads_with_its_own_kind()
    {
        // The last digit, 5, is the EAN-13 check digit: the weighted sum of the first twelve is
        // 135, and 5 brings it to 140.
        var matrix = new MultiFormatWriter().encode("7891234567895", BarcodeFormat.EAN_13, 400, 200);
        var rgba = new byte[matrix.Width * matrix.Height * 4];
        for (var i = 0; i < matrix.Width * matrix.Height; i++)
        {
            // Turns the running index into column and row: at a width of 400, pixel 401 is column
            // 1 of row 1. A set cell is a dark bar, so it becomes black.
            var shade = matrix[i % matrix.Width, i / matrix.Width] ? (byte)0 : (byte)255;
            (rgba[i * 4], rgba[(i * 4) + 1], rgba[(i * 4) + 2], rgba[(i * 4) + 3]) = (shade, shade, shade, 255);
        }

        Assert.Equal(new QrScan("EAN_13", "7891234567895"), QrPictures.Read(rgba, matrix.Width, matrix.Height));
    }

    /// <summary>
    /// Plain text, no bytes at all, and a real PNG cut after 64 bytes, so it starts like a picture
    /// but cannot be read whole.
    /// </summary>
    public static TheoryData<byte[]> NoCodes => new()
    {
        "not a picture"u8.ToArray(),
        Array.Empty<byte>(),
        Png(Ticket)[..64],
    };

    [Theory]
    [MemberData(nameof(NoCodes))]
    public void What_is_no_picture_of_a_code_reads_as_nothing(byte[] bytes) => Assert.Null(QrPictures.ReadEncoded(bytes));

    [Fact]
    public void Pixels_that_show_no_code_or_are_fewer_than_their_size_read_as_nothing()
    {
        var noise = new byte[320 * 240 * 4];
        // The fixed seed gives the same noise on each run, so the result does not vary by chance.
        new Random(3).NextBytes(noise);
        Assert.Null(QrPictures.Read(noise, 320, 240));
        // A picture of this size needs 320 * 240 * 4 = 307200 bytes; ten must give null instead of
        // a read past the end.
        Assert.Null(QrPictures.Read(new byte[10], 320, 240));
        Assert.Null(QrPictures.Read([], 0, 0));
    }
}
