using Bingo.Engine;
using CsCheck;

namespace Bingo.Desktop.Tests;

public sealed class PictureDecodingTests
{
    // 2 x 2 pictures: red, green on the top row; blue, white below.
    private const string Png = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACAgMAAAAP2OW3AAAADFBMVEX/AAAA/wAAAP/////7AGD2AAAADElEQVQI12MQYNgAAADkAMH2i/cIAAAAAElFTkSuQmCC";
    private const string Gif = "R0lGODlhAgACAPEDAP8AAAD/AAAA/////yH5BAAAAAAALAAAAAACAAIAAAIDRDQFADs=";
    private const string Jpeg = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQH/2wBDAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQH/wAARCAACAAIDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAACv/EABsQAAIDAQEBAAAAAAAAAAAAAAQFAwYHAggJ/8QAFQEBAQAAAAAAAAAAAAAAAAAABgf/xAAbEQACAwEBAQAAAAAAAAAAAAAEBgMFBwIIAf/aAAwDAQACEQMRAD8AWB84MIw+y/PHwZYrFjWUv7A/8YeXHT166zuoNXLpy1w+jHNGzZocnnNZM2Rs85h55k8xRhU0pBEsk0nffSD1D58wOq9MeiaurxDIK2trd01sCurgM0TAwQAQ39gHECCEHpYxxRBR444BxoI44YIY+IouOeOeefkfPxfHX0416esnzR0dnQslscXFsRFZjamxqY5u7hhZmZhuKoy3vmC9tzDLS5ubQwqxtLEok44mcmeWXr//2Q==";

    private static readonly byte[][] Expected = [[255, 0, 0, 255], [0, 255, 0, 255], [0, 0, 255, 255], [255, 255, 255, 255]];

    [Theory]
    [InlineData(Png, 0)]
    [InlineData(Gif, 0)]
    // JPEG is lossy: near the colours is right.
    [InlineData(Jpeg, 8)]
    public void Each_format_decodes_to_rgba_rows_from_the_top(string base64, int tolerance)
    {
        var picture = RaylibTextureFactory.DecodePicture(Convert.FromBase64String(base64));
        Assert.NotNull(picture);
        Assert.Equal((2, 2), (picture.Width, picture.Height));
        for (var p = 0; p < 4; p++)
        {
            for (var channel = 0; channel < 4; channel++)
            {
                Assert.InRange(picture.Rgba[(p * 4) + channel], Expected[p][channel] - tolerance, Expected[p][channel] + tolerance);
            }
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("PGh0bWw+PGJvZHk+NTAyIEJhZCBHYXRld2F5PC9ib2R5PjwvaHRtbD4=")]
    // The PNG cut off after its header.
    [InlineData("iVBORw0KGgoAAAANSUhEUgAAAAIAAAACAgMAAAAP2OW3")]
    // The GIF with its size damaged to 17916 x 11629, which took the decoder many seconds.
    [InlineData("R0lGODlh/EVtLfEDAP8AAAD/AAAA/////yH5BAAAAAAALAAAAAACAAIAAAIDRDQFADs=")]
    // The JPEG with its first segment's length damaged, on which the decoder looped for ever.
    [InlineData("/9j/4Et08rOIRgABAQAAAQABAAD/2wBDAAEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQH/2wBDAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQH/wAARCAACAAIDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAACv/EABsQAAIDAQEBAAAAAAAAAAAAAAQFAwYHAggJ/8QAFQEBAQAAAAAAAAAAAAAAAAAABgf/xAAbEQACAwEBAQAAAAAAAAAAAAAEBgMFBwIIAf/aAAwDAQACEQMRAD8AWB84MIw+y/PHwZYrFjWUv7A/8YeXHT166zuoNXLpy1w+jHNGzZocnnNZM2Rs85h55k8xRhU0pBEsk0nffSD1D58wOq9MeiaurxDIK2trd01sCurgM0TAwQAQ39gHECCEHpYxxRBR444BxoI44YIY+IouOeOeefkfPxfHX0416esnzR0dnQslscXFsRFZjamxqY5u7hhZmZhuKoy3vmC9tzDLS5ubQwqxtLEok44mcmeWXr//2Q==")]
    // The PNG with its data chunk's length damaged to about 745 MB, which the decoder set out to allocate.
    [InlineData("iVBORw0KGgoAAAANSUhEUgAAAAIAAAACAgMAAAAP2OW3AAAADFBMVEX/AAAA/wAAAP/////7AGD2LG1DN0lEQVQI12MQYNgAAADkAMH2i/cIAAAAAElFTkSuQmCC")]
    // A sound picture one pixel wider than allowed.
    [InlineData("iVBORw0KGgoAAAANSUhEUgAAEAEAAAABAQAAAACZmD3vAAAADklEQVQoz2NgGAUjGwAAAgIAAfbeKccAAAAASUVORK5CYII=")]
    public void Bytes_that_are_not_a_whole_picture_give_null(string base64)
    {
        Assert.Null(RaylibTextureFactory.DecodePicture(Convert.FromBase64String(base64)));
    }

    [Fact]
    public void A_picture_as_large_as_allowed_decodes()
    {
        var picture = RaylibTextureFactory.DecodePicture(Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAEAAAAAABAQAAAAB2WlbRAAAADklEQVQoz2NgGAUjGgAAAgEAAVLvnCoAAAAASUVORK5CYII="));
        Assert.Equal((RaylibTextureFactory.MaxSide, 1), (picture!.Width, picture.Height));
    }

    [Theory]
    // the picture's size, the bound, the size kept
    [InlineData(4096, 4096, 2000, 1120, 1120, 1120)]
    [InlineData(3000, 10, 2000, 1120, 2000, 7)]
    [InlineData(10, 3000, 980, 660, 2, 660)]
    [InlineData(980, 660, 980, 660, 980, 660)]
    [InlineData(1, 5000, 980, 660, 1, 660)]
    public void A_picture_larger_than_its_bound_is_kept_scaled_down_to_fit_its_shape_kept(int width, int height, int boundWidth, int boundHeight, int keptWidth, int keptHeight)
    {
        var picture = new Picture(width, height, new byte[width * height * 4]);

        var kept = picture.Fitted(new PictureBound(boundWidth, boundHeight));

        Assert.Equal((keptWidth, keptHeight), (kept.Width, kept.Height));
        Assert.Equal(keptWidth * keptHeight * 4, kept.Rgba.Length);
        Assert.True(ReferenceEquals(kept, picture) == (width == keptWidth && height == keptHeight), "a picture that fits was copied, or one that does not was kept");
    }

    [Fact]
    public void Each_pixel_scaled_down_is_the_mean_of_those_that_fall_in_it()
    {
        // 4 x 2: a red and a blue square of 2 x 2, the red one's top right pixel black.
        byte[] red = [255, 0, 0, 255], blue = [0, 0, 255, 255], black = [0, 0, 0, 255];
        var picture = new Picture(4, 2, [.. red, .. black, .. blue, .. blue, .. red, .. red, .. blue, .. blue]);

        var kept = picture.Fitted(new PictureBound(2, 2));

        Assert.Equal((2, 1), (kept.Width, kept.Height));
        Assert.Equal([191, 0, 0, 255, 0, 0, 255, 255], kept.Rgba);
    }

    [Fact]
    public async Task Damaged_pictures_never_throw_nor_hang()
    {
        var originals = new[] { Png, Gif, Jpeg }.Select(Convert.FromBase64String).ToArray();
        var run = Task.Run(() => Gen.Select(Gen.Int[0, originals.Length - 1], Gen.Int[0, 1000], Gen.Byte.Array[1, 8])
            .Sample((which, at, junk) =>
            {
                var bytes = (byte[])originals[which].Clone();
                var start = at % bytes.Length;
                for (var i = 0; i < junk.Length && start + i < bytes.Length; i++)
                {
                    bytes[start + i] ^= junk[i];
                }
                var picture = RaylibTextureFactory.DecodePicture(bytes);
                return picture is null || picture.Rgba.Length == picture.Width * picture.Height * 4;
            }, iter: 5000));
        // A hang guard, not a speed check: a decoder caught in a loop must fail the test, not stall the suite.
        var finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(2)));
        Assert.True(finished == run, "the decoder never returned on a damaged picture");
        await run;
    }
}
