using System.IO.Compression;

namespace Bingo.Engine.Fakes;

/// <summary>A hostile reply body for the transport's limits: a few hundred kilobytes of gzip that expand without end.</summary>
public static class CompressedBomb
{
    /// <summary>A gzip body that expands to <paramref name="bytes"/> spaces (rounded up to whole mebibytes).</summary>
    public static byte[] Of(long bytes)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.SmallestSize))
        {
            var spaces = new byte[1024 * 1024];
            Array.Fill(spaces, (byte)' ');
            for (var written = 0L; written < bytes; written += spaces.Length)
            {
                gzip.Write(spaces);
            }
        }
        return buffer.ToArray();
    }
}
