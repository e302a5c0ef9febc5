using System.Net.Http.Headers;
using System.Text;

namespace Bingo.Engine.Tests.Services;

/// <summary>
/// A body decoded piece by piece is the text the whole body gives as a reply's text, whatever its charset or
/// byte-order mark, and however the bytes come: all at once, a byte at a time, or read out in the smallest pieces.
/// </summary>
public sealed class ReplyStreamTests
{
    public static TheoryData<string, byte[], string?> Bodies => new()
    {
        { "UTF-8 of several bytes a sign", Encoding.UTF8.GetBytes("OK|não ✓ 😀|fim"), null },
        { "UTF-8 with its mark", [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("RD@ação")], null },
        { "UTF-8 named, with its mark", [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("RD@ação")], "utf-8" },
        { "UTF-16 little-endian by its mark", [.. Encoding.Unicode.Preamble, .. Encoding.Unicode.GetBytes("OK|é")], null },
        { "UTF-16 big-endian by its mark", [.. Encoding.BigEndianUnicode.Preamble, .. Encoding.BigEndianUnicode.GetBytes("OK|é")], null },
        { "UTF-32 by its mark", [.. Encoding.UTF32.Preamble, .. Encoding.UTF32.GetBytes("OK|é")], null },
        { "Latin-1 named", Encoding.Latin1.GetBytes("Aposta não aceita"), "iso-8859-1" },
        { "Latin-1 named in quotes", Encoding.Latin1.GetBytes("Aposta não aceita"), "\"iso-8859-1\"" },
        { "bytes no UTF-8 has", [0x4F, 0x4B, 0xC3, 0x28, 0xFF, 0x7C], null },
        { "a mark cut short", [0xEF, 0xBB], null },
        { "one byte", [0x4F], null },
        { "nothing", [], null },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task A_body_read_in_pieces_is_the_text_of_the_whole_body(string body, byte[] bytes, string? charset)
    {
        var whole = await WholeText(bytes, charset);

        var atOnce = ReplyStream.Read(bytes, charset, new Text(), bytes.Length);
        var smallest = ReplyStream.Read(bytes, charset, new Text(), bytes.Length, pieceChars: 1);
        var trickled = await ReplyStream.ReadAsync(new Trickle(bytes), charset, new Text(), bytes.Length, CancellationToken.None);

        Assert.True(whole == atOnce && whole == smallest && whole == trickled, $"{body}: [{whole}] [{atOnce}] [{smallest}] [{trickled}]");
    }

    [Fact]
    public async Task A_charset_no_one_knows_is_refused_as_for_the_whole_body()
    {
        byte[] bytes = [0x4F, 0x4B];

        await Assert.ThrowsAsync<InvalidOperationException>(() => WholeText(bytes, "klingon"));
        Assert.Throws<InvalidOperationException>(() => ReplyStream.Read(bytes, "klingon", new Text(), bytes.Length));
    }

    /// <summary>The body's text as a whole reply's text is read.</summary>
    private static Task<string> WholeText(byte[] bytes, string? charset)
    {
        var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = new MediaTypeHeaderValue("text/plain") { CharSet = charset };
        return content.ReadAsStringAsync();
    }

    private sealed class Text : IReplyReader<string>
    {
        private readonly StringBuilder text = new();

        public void Read(ReadOnlySpan<char> piece) => text.Append(piece);

        public string Finish() => text.ToString();
    }

    /// <summary>A stream that gives one byte a read, as a slow link may.</summary>
    private sealed class Trickle(byte[] bytes) : MemoryStream(bytes)
    {
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            base.ReadAsync(buffer[..Math.Min(1, buffer.Length)], cancellationToken);
    }
}
