/*
 * Feeds short picture headers to the fake texture factory and checks the size it reads, or that it
 * returns null. The rows hold just enough bytes for a header, with no pixel data. A width of 0 in
 * a row marks bytes that must be refused.
 */
using Bingo.Engine.Fakes;

namespace Bingo.Engine.Tests.Widgets;

public sealed class FakeTextureFactoryTests
{
    /// <summary>
    /// PNG sizes are big-endian (0x01, 0x2C is 300) and GIF sizes little-endian (0x40, 0x01 is
    /// 320). The cut PNG has its whole signature but ends before the size.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Pictures => new()
    {
        { "png", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 1, 0x2C, 0, 0, 0, 0xC8, 8, 6, 0, 0, 0], 300, 200 },
        { "gif", [.. "GIF89a"u8, 0x40, 0x01, 0xF0, 0x00, 0, 0, 0], 320, 240 },
        // A JFIF segment first, then the baseline frame header with height 480 and width 640.
        { "jpeg", [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, .. new byte[14], 0xFF, 0xC0, 0, 17, 8, 0x01, 0xE0, 0x02, 0x80, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0], 640, 480 },
        { "junk", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12], 0, 0 },
        { "cut png", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Decoding_reads_the_size_from_the_header_or_refuses_what_is_no_picture(string kind, byte[] bytes, int width, int height)
    {
        var factory = new FakeTextureFactory();
        var texture = factory.Decode(bytes, new PictureBound(int.MaxValue, int.MaxValue));

        if (width == 0)
        {
            Assert.Null(texture);
            // A refused picture must not be counted as created either.
            Assert.Empty(factory.Created);
        }
        else
        {
            Assert.NotNull(texture);
            Assert.Equal((width, height), (texture.Width, texture.Height));
            Assert.Single(factory.Created);
        }
        // The kind takes no part in the check; it tells the rows apart in the test results.
        Assert.NotNull(kind);
    }
}
