/*
 * Stands in for a backend's texture maker by parsing just enough of a picture's header to learn
 * its size; no pixels are decoded or kept. Both ways of making a texture end in Make, which logs
 * it in creation order, and Release only appends to a second list, so a released texture stays in
 * Created too. TryUpdate keeps the interface's default of false, so callers make a new texture for
 * new pixels.
 */
using System.Buffers.Binary;

namespace Bingo.Engine.Fakes;

/// <summary>A texture that is only a size.</summary>
public sealed record FakeTexture(int Width, int Height) : ITexture;

/// <summary>
/// Makes textures that hold only their size, read from the picture's header and fitted to the bound asked, and keeps
/// what was made and what was released so tests can check nothing leaks.
/// </summary>
public sealed class FakeTextureFactory : ITextureFactory
{
    private readonly List<FakeTexture> created = [];
    private readonly List<ITexture> released = [];

    public IReadOnlyList<FakeTexture> Created => created;
    public IReadOnlyList<ITexture> Released => released;

    public ITexture FromRgba(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes are not {width} x {height} RGBA pixels.", nameof(rgba));
        }
        return Make(width, height);
    }

    public ITexture? Decode(byte[] encoded, PictureBound bound)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        // Rejects an unknown header, and also a zero size or a negative one, which a PNG's signed
        // read can give.
        if (SizeOf(encoded) is not { Width: > 0, Height: > 0 } size)
        {
            return null;
        }
        var (width, height) = bound.Fit(size.Width, size.Height);
        return Make(width, height);
    }

    public void Release(ITexture texture) => released.Add(texture);

    private FakeTexture Make(int width, int height)
    {
        // FakeTexture is a record, so two of the same size compare equal; only a reference
        // comparison tells them apart.
        var t = new FakeTexture(width, height);
        created.Add(t);
        return t;
    }

    private static (int Width, int Height)? SizeOf(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 24 && b[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]))
        {
            return (BinaryPrimitives.ReadInt32BigEndian(b[16..]), BinaryPrimitives.ReadInt32BigEndian(b[20..]));
        }
        if (b.Length >= 10 && (b[..6].SequenceEqual("GIF87a"u8) || b[..6].SequenceEqual("GIF89a"u8)))
        {
            return (BinaryPrimitives.ReadUInt16LittleEndian(b[6..]), BinaryPrimitives.ReadUInt16LittleEndian(b[8..]));
        }
        return b.Length >= 4 && b[0] == 0xFF && b[1] == 0xD8 ? JpegSize(b) : null;
    }

    /// <summary>Walks the JPEG segments to the frame header, which holds the size.</summary>
    private static (int Width, int Height)? JpegSize(ReadOnlySpan<byte> b)
    {
        var i = 2;
        while (i + 9 < b.Length && b[i] == 0xFF)
        {
            var marker = b[i + 1];
            var length = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 2)..]);
            // C4, C8 and CC lie within the frame markers' range but carry no picture size.
            var isFrame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (isFrame)
            {
                // Height is stored before width, so the later field is read first.
                return (BinaryPrimitives.ReadUInt16BigEndian(b[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(b[(i + 5)..]));
            }
            // The length counts its own two bytes but not the marker's: a segment at 2 with length
            // 16 leads to 20.
            i += 2 + length;
        }
        return null;
    }
}
