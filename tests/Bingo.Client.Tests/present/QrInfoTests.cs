/*
 * Checks the QR code that sums up a round: setWinners gives the round, then UpdateCurrentStatus
 * writes the status text, encodes it and shows it as a texture. The round has to be set first
 * because it is the text's first line. The fake encoder and texture factory record what was
 * encoded and released, while the tests on capacity and on the picture use the real encoder with
 * textures that keep their pixels in memory.
 */
using System.Numerics;
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.present;

/// <summary>The round-status QR code shown with the winners.</summary>
public sealed class QrInfoTests
{
    private readonly HeadlessGame game = new();
    private readonly FakeTextureFactory textures = new();
    private readonly FakeQrEncoder encoder = new();
    private readonly Config config = new(ClientEndpoints.ForHost("https://clube.test/"));
    private readonly QrInfo qr;

    public QrInfoTests()
    {
        qr = QrInfo.Build(game.Root, Vector2.Zero, config, encoder, textures);
        game.Frame();
    }

    [Fact]
    public void The_code_holds_the_round_the_winning_serials_the_balls_and_the_salted_digest_of_those_three_lines()
    {
        qr.setWinners("12");
        qr.UpdateCurrentStatus("105,", "3,17,");

        // Single also checks that one status update encodes exactly one text.
        var lines = Assert.Single(encoder.Texts).Split('\n');
        Assert.Equal(4, lines.Length);
        Assert.Equal(["Rodada: 12", "Series: 105,", "Numeros Sorteados: 3,17,"], lines[..3]);
        var digest = lines[3]["Aut: ".Length..];
        Assert.StartsWith("Aut: ", lines[3], StringComparison.Ordinal);
        Assert.Matches("^[0-9a-f]{40}$", digest);
        // The digest covers the salt followed by the three lines joined with line feeds, with none
        // after the last. SHA-1 gives 20 bytes, hence the 40 hexadecimal digits above.
        Assert.Equal(Sha1Hex(config.Pass_Salt + "Rodada: 12\nSeries: 105,\nNumeros Sorteados: 3,17,"), digest);
        Assert.Equal("12", qr.txtRound.Text);
        Assert.True(qr.uiDisp.IsShown);
        Assert.True(qr.qrImage.IsShown);
    }

    [Fact]
    public void Each_code_is_a_256_pixel_square_and_replaces_and_releases_the_one_before()
    {
        qr.setWinners("7");
        qr.UpdateCurrentStatus("1,", "5,");
        var first = qr.qrImage.Texture;
        qr.UpdateCurrentStatus("1,2,", "5,9,");
        Assert.Equal((QrInfo.CodeSize, QrInfo.CodeSize), (qr.qrImage.Texture!.Width, qr.qrImage.Texture.Height));
        Assert.NotSame(first, qr.qrImage.Texture);
        // Only the replaced texture is released; the one on show must not be among them.
        Assert.Same(first, Assert.Single(textures.Released));

        qr.Hide();
        Assert.False(qr.uiDisp.IsShown);
    }

    [Fact]
    public void A_status_longer_than_the_largest_code_shows_no_code_and_says_so()
    {
        // The real encoder is needed here because the test depends on a QR code's limited
        // capacity.
        var real = QrInfo.Build(game.Root, Vector2.Zero, config, new QrCoderEncoder(), new PixelTextures());
        real.setWinners("77");
        // A short status is shown first, so the checks below prove that the long one takes down a
        // code already on screen.
        real.UpdateCurrentStatus("1,", "5,");
        Assert.True(real.uiDisp.IsShown);

        // 400 serials of six digits and a comma make 2,800 characters, before the other lines are
        // added.
        real.UpdateCurrentStatus(string.Concat(Enumerable.Range(100_000, 400).Select(s => s + ",")), "5,");

        Assert.False(real.uiDisp.IsShown);
        Assert.Null(real.qrImage.Texture);
        Assert.Contains(game.Log.Lines, l => l.StartsWith("Warning: codigo da rodada 77 sem QR", StringComparison.Ordinal));
    }

    [Fact]
    public void The_picture_keeps_the_modules_of_the_real_encoder_black_on_white()
    {
        var real = QrInfo.Build(game.Root, Vector2.Zero, config, new QrCoderEncoder(), new PixelTextures());
        var picture = (PixelTexture)real.GenerateBarcode("Rodada: 12", 256, 256);
        var code = new QrCoderEncoder().Encode("Rodada: 12", 1);
        // The finder pattern's outer ring is dark just inside the quiet zone; the quiet zone is light.
        Assert.Equal(255, picture.At(0, 0));
        // The quiet zone is 4 modules wide, so 4.5 modules in is the middle of the first dark one.
        // If the code is 29 modules wide, 4.5 * 256 / 29 = 39.7, which gives pixel 40.
        var inside = (int)Math.Ceiling(4.5 * 256 / code.Width);
        Assert.Equal(0, picture.At(inside, inside));
        // Every fourth byte is the alpha and is left out; the colour bytes must be pure black or
        // white, with no greys from scaling.
        Assert.All(picture.Rgba.Where((_, i) => i % 4 != 3), b => Assert.True(b is 0 or 255));
    }

    private static string Sha1Hex(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA1.HashData(System.Text.Encoding.ASCII.GetBytes(text)));

    private sealed record PixelTexture(int Width, int Height, byte[] Rgba) : ITexture
    {
        /// <summary>
        /// Reads the red byte, the first of the pixel's four, which is enough for a black and white
        /// picture.
        /// </summary>
        public byte At(int x, int y) => Rgba[((y * Width) + x) * 4];
    }

    private sealed class PixelTextures : ITextureFactory
    {
        public ITexture FromRgba(int width, int height, byte[] rgba) => new PixelTexture(width, height, rgba);

        public ITexture? Decode(byte[] encoded, PictureBound bound) => null;

        public void Release(ITexture texture)
        {
        }
    }
}
