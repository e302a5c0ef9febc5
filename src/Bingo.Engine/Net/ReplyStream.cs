using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Bingo.Engine;

/// <summary>
/// Reads the text of a reply's body as it arrives, a piece at a time, and gives what it made of it at the end, so a
/// reply of megabytes is never held whole. A piece may end anywhere: within a field, or between the two halves of a
/// sign written as a surrogate pair. The transport may call a reader off the game thread, so it touches nothing but itself.
/// </summary>
public interface IReplyReader<out T>
{
    /// <summary>The next piece of the body's text.</summary>
    void Read(ReadOnlySpan<char> text);

    /// <summary>The body has ended: what was read.</summary>
    T Finish();
}

/// <summary>A reply whose body runs past the limit its request set: none of it is used.</summary>
public sealed class ReplyTooLargeException(long limit)
    : IOException("resposta maior que " + limit.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes")
{
    public long Limit { get; } = limit;
}

/// <summary>
/// A reply's body decoded to text a piece at a time, as the text of the whole body would be: in the charset the reply
/// names, else by the byte-order mark it starts with, else as UTF-8, with the mark itself left out.
/// </summary>
public static class ReplyStream
{
    /// <summary>How much of the body is taken from the stream at a time.</summary>
    public const int BufferBytes = 16 * 1024;

    /// <summary>The most text a reader is given in one piece.</summary>
    public const int PieceChars = 16 * 1024;

    /// <summary>
    /// Reads <paramref name="body"/> to its end into <paramref name="reader"/>; an unknown charset is refused as a whole
    /// reply's text would be, and a body past <paramref name="limit"/> bytes as <see cref="ReplyTooLargeException"/>.
    /// </summary>
    public static async Task<T> ReadAsync<T>(Stream body, string? charset, IReplyReader<T> reader, long limit, CancellationToken token)
    {
        var text = new Decoding<T>(charset, reader, PieceChars);
        await Pump(body, limit, text.Write, token).ConfigureAwait(false);
        return text.Finish();
    }

    /// <summary>
    /// Hands <paramref name="body"/> to <paramref name="write"/> a buffer at a time, and stops with
    /// <see cref="ReplyTooLargeException"/> before handing over a byte past <paramref name="limit"/>: a compressed body is
    /// expanded only as far as it is read, so a body that expands without end costs no more than its limit.
    /// </summary>
    public static async Task Pump(Stream body, long limit, SpanAction write, CancellationToken token)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(BufferBytes);
        try
        {
            var total = 0L;
            int read;
            // One byte more than the limit is asked for, so a body of exactly the limit is told from a longer one.
            while ((read = await body.ReadAsync(buffer.AsMemory(0, limit - total < BufferBytes ? (int)(limit - total) + 1 : BufferBytes), token).ConfigureAwait(false)) > 0)
            {
                total += read;
                if (total > limit)
                {
                    throw new ReplyTooLargeException(limit);
                }
                write(buffer.AsSpan(0, read));
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>What <see cref="Pump"/> gives each buffer of the body to.</summary>
    public delegate void SpanAction(ReadOnlySpan<byte> bytes);

    /// <summary>
    /// Reads a body already at hand into <paramref name="reader"/>, in pieces of at most <paramref name="pieceChars"/>
    /// characters; one past <paramref name="limit"/> bytes is refused before any of it is read.
    /// </summary>
    public static T Read<T>(ReadOnlySpan<byte> body, string? charset, IReplyReader<T> reader, long limit, int pieceChars = PieceChars)
    {
        if (body.Length > limit)
        {
            throw new ReplyTooLargeException(limit);
        }
        var text = new Decoding<T>(charset, reader, pieceChars);
        text.Write(body);
        return text.Finish();
    }

    /// <summary>The encoding a charset names, as a whole reply's text is read: quotes around it are dropped; an unknown one is refused.</summary>
    private static Encoding? Named(string? charset)
    {
        if (charset is null)
        {
            return null;
        }
        if (charset.Length > 2 && charset[0] == '"' && charset[^1] == '"')
        {
            charset = charset[1..^1];
        }
        try
        {
            return Encoding.GetEncoding(charset);
        }
        catch (ArgumentException e)
        {
            throw new InvalidOperationException("The character set provided in ContentType is invalid.", e);
        }
    }

    /// <summary>The encoding a body's first bytes announce by their byte-order mark, with the mark's length; null for none.</summary>
    private static (Encoding Encoding, int Mark)? Marked(ReadOnlySpan<byte> start)
    {
        if (start.Length < 2)
        {
            return null;
        }
        return BinaryPrimitives.ReadUInt16BigEndian(start) switch
        {
            0xEFBB when start.Length >= 3 && start[2] == 0xBF => (Encoding.UTF8, 3),
            0xFFFE when start.Length >= 4 && start[2] == 0 && start[3] == 0 => (Encoding.UTF32, 4),
            0xFFFE => (Encoding.Unicode, 2),
            0xFEFF => (Encoding.BigEndianUnicode, 2),
            _ => null,
        };
    }

    /// <summary>One body on its way: its first bytes held until they say how it is written, then decoded piece by piece.</summary>
    private sealed class Decoding<T>(string? charset, IReplyReader<T> reader, int pieceChars)
    {
        // A byte-order mark takes at most four bytes.
        private const int MarkBytes = 4;

        private readonly Encoding? named = Named(charset);
        private readonly byte[] start = new byte[MarkBytes];
        // Two at the least, for the halves of a surrogate pair.
        private readonly char[] chars = new char[Math.Max(2, pieceChars)];
        private int started;
        private Decoder? decoder;

        public void Write(ReadOnlySpan<byte> bytes)
        {
            if (decoder is null)
            {
                var take = Math.Min(MarkBytes - started, bytes.Length);
                bytes[..take].CopyTo(start.AsSpan(started));
                started += take;
                bytes = bytes[take..];
                if (started < MarkBytes)
                {
                    return;
                }
                Begin();
            }
            Decode(bytes, flush: false);
        }

        public T Finish()
        {
            if (decoder is null)
            {
                Begin();
            }
            Decode([], flush: true);
            return reader.Finish();
        }

        private void Begin()
        {
            var first = start.AsSpan(0, started);
            var (encoding, mark) = named is { } e
                ? (e, first.StartsWith(e.Preamble) ? e.Preamble.Length : 0)
                : Marked(first) ?? (Encoding.UTF8, 0);
            decoder = encoding.GetDecoder();
            Decode(first[mark..], flush: false);
        }

        private void Decode(ReadOnlySpan<byte> bytes, bool flush)
        {
            var done = false;
            while (!done)
            {
                decoder!.Convert(bytes, chars, flush, out var used, out var made, out done);
                bytes = bytes[used..];
                if (made > 0)
                {
                    reader.Read(chars.AsSpan(0, made));
                }
                // Convert reports done only once the input is used up and nothing is held back.
                done &= bytes.IsEmpty;
            }
        }
    }
}
