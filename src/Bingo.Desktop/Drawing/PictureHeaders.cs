using System.Buffers.Binary;

namespace Bingo.Desktop;

/// <summary>
/// Checks that the lengths a PNG or JPEG declares for its parts fit in the bytes there
/// are. The managed decoder trusts them: a damaged JPEG segment length sends it round a
/// loop for ever, and a damaged PNG chunk length makes it allocate gigabytes.
/// </summary>
internal static class PictureHeaders
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>False for a PNG or JPEG whose declared parts overrun the data; true for anything else, left to the decoder.</summary>
    public static bool LengthsFit(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith(PngSignature))
        {
            return PngChunksFit(data);
        }
        return data is not [0xFF, 0xD8, ..] || JpegSegmentsFit(data);
    }

    /// <summary>Every chunk (length, type, data, CRC) lies inside the data, up to the closing IEND.</summary>
    private static bool PngChunksFit(ReadOnlySpan<byte> data)
    {
        const int ChunkOverhead = 12;
        long at = PngSignature.Length;
        while (at + ChunkOverhead <= data.Length)
        {
            var chunk = data[(int)at..];
            long length = BinaryPrimitives.ReadUInt32BigEndian(chunk);
            if (at + ChunkOverhead + length > data.Length)
            {
                return false;
            }
            if (chunk[4..8].SequenceEqual("IEND"u8))
            {
                return true;
            }
            at += ChunkOverhead + length;
        }
        return false;
    }

    /// <summary>Every marker segment before the first scan lies inside the data.</summary>
    private static bool JpegSegmentsFit(ReadOnlySpan<byte> data)
    {
        const byte StartOfScan = 0xDA;
        const byte EndOfImage = 0xD9;
        var at = 2;
        while (true)
        {
            if (at >= data.Length || data[at] != 0xFF)
            {
                return false;
            }
            // Any number of 0xFF fill bytes may stand before a marker.
            while (at < data.Length && data[at] == 0xFF)
            {
                at++;
            }
            if (at >= data.Length || data[at] == EndOfImage)
            {
                return false;
            }
            var marker = data[at++];
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                // Markers without a segment.
                continue;
            }
            if (at + 2 > data.Length)
            {
                return false;
            }
            var length = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
            if (length < 2 || at + length > data.Length)
            {
                return false;
            }
            if (marker == StartOfScan)
            {
                return true;
            }
            at += length;
        }
    }
}
