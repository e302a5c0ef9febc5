using System.Buffers.Binary;
using System.IO.Compression;
using QRCoder;

namespace Bingo.ClubServer;

/// <summary>
/// A paper ticket's picture: its QR code with, under it, the lines a person reads when the code will not scan (the
/// club, the round and the code to type). A grey PNG drawn here, in a small block font of its own, so the sales point
/// needs nothing but the club to print one.
/// </summary>
public static class TicketPicture
{
    public const int PixelsPerModule = 10;

    /// <summary>Pixels per dot of the font: a letter is 5 × 7 dots.</summary>
    public const int DotSize = 6;

    private const int GlyphWidth = 5;
    private const int GlyphHeight = 7;
    private const int Advance = (GlyphWidth + 1) * DotSize;
    private const int LineHeight = (GlyphHeight + 3) * DotSize;

    // Each letter as seven rows of five dots, the leftmost dot the highest bit.
    private static readonly Dictionary<char, byte[]> Glyphs = new()
    {
        ['0'] = [0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E],
        ['1'] = [0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E],
        ['2'] = [0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F],
        ['3'] = [0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E],
        ['4'] = [0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02],
        ['5'] = [0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E],
        ['6'] = [0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E],
        ['7'] = [0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08],
        ['8'] = [0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E],
        ['9'] = [0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C],
        ['A'] = [0x0E, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11],
        ['B'] = [0x1E, 0x11, 0x11, 0x1E, 0x11, 0x11, 0x1E],
        ['C'] = [0x0E, 0x11, 0x10, 0x10, 0x10, 0x11, 0x0E],
        ['D'] = [0x1C, 0x12, 0x11, 0x11, 0x11, 0x12, 0x1C],
        ['E'] = [0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x1F],
        ['G'] = [0x0E, 0x11, 0x10, 0x17, 0x11, 0x11, 0x0F],
        ['I'] = [0x0E, 0x04, 0x04, 0x04, 0x04, 0x04, 0x0E],
        ['L'] = [0x10, 0x10, 0x10, 0x10, 0x10, 0x10, 0x1F],
        ['O'] = [0x0E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E],
        ['R'] = [0x1E, 0x11, 0x11, 0x1E, 0x14, 0x12, 0x11],
        ['U'] = [0x11, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E],
        [':'] = [0x00, 0x0C, 0x0C, 0x00, 0x0C, 0x0C, 0x00],
        [' '] = [0, 0, 0, 0, 0, 0, 0],
    };

    /// <summary>The characters the font draws; a line of any other is refused.</summary>
    public static IReadOnlyCollection<char> Characters => Glyphs.Keys;

    /// <summary>The lines written under the code of a ticket of <paramref name="clubNumber"/> for round <paramref name="roundId"/>.</summary>
    public static string[] Lines(int clubNumber, long roundId, string code) =>
        ["CLUBE " + Wire.Int(clubNumber), "RODADA " + Wire.Int(roundId), "CODIGO " + code];

    /// <summary>The PNG of <paramref name="payload"/>'s QR code over <paramref name="lines"/>.</summary>
    public static byte[] Png(string payload, IReadOnlyList<string> lines)
    {
        using var data = QRCodeGenerator.GenerateQrCode(payload, QRCodeGenerator.ECCLevel.M);
        var modules = data.ModuleMatrix;
        var codeSize = modules.Count * PixelsPerModule;
        var margin = 4 * PixelsPerModule;
        var width = Math.Max(codeSize, (lines.Max(l => l.Length) * Advance) + (2 * margin));
        var height = codeSize + (lines.Count * LineHeight) + margin;
        var gray = new byte[width * height];
        Array.Fill(gray, (byte)255);
        var left = (width - codeSize) / 2;
        for (var y = 0; y < codeSize; y++)
        {
            var row = modules[y / PixelsPerModule];
            for (var x = 0; x < codeSize; x++)
            {
                if (row[x / PixelsPerModule])
                {
                    gray[(y * width) + left + x] = 0;
                }
            }
        }
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            Write(gray, width, (width - (line.Length * Advance) + DotSize) / 2, codeSize + (i * LineHeight), line);
        }
        return Encode(gray, width, height);
    }

    private static void Write(byte[] gray, int width, int x0, int y0, string line)
    {
        for (var c = 0; c < line.Length; c++)
        {
            if (!Glyphs.TryGetValue(line[c], out var glyph))
            {
                throw new ArgumentException("the ticket's font has no '" + line[c] + "'", nameof(line));
            }
            for (var dy = 0; dy < GlyphHeight * DotSize; dy++)
            {
                for (var dx = 0; dx < GlyphWidth * DotSize; dx++)
                {
                    if ((glyph[dy / DotSize] & (0x10 >> (dx / DotSize))) != 0)
                    {
                        gray[((y0 + dy) * width) + x0 + (c * Advance) + dx] = 0;
                    }
                }
            }
        }
    }

    /// <summary>An 8-bit grey PNG: the header, the rows unfiltered and deflated, the end.</summary>
    private static byte[] Encode(byte[] gray, int width, int height)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        var raw = new MemoryStream();
        using (var deflate = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                deflate.WriteByte(0);
                deflate.Write(gray, y * width, width);
            }
        }
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] body)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, body.Length);
        png.Write(number);
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        png.Write(number);
    }

    /// <summary>The checksum a PNG chunk ends with, of its type and body.</summary>
    public static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }
}
