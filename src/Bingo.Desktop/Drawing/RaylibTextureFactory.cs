using Bingo.Engine;
using Raylib_cs;
using StbImageSharp;

namespace Bingo.Desktop;

/// <summary>A texture on the graphics card; released once, after which it draws nothing.</summary>
internal sealed class RaylibTexture(Texture2D texture) : ITexture
{
    private static long made;

    /// <summary>This texture's number among all made in the run: the driver hands a released texture's id on to the next.</summary>
    public long Serial { get; } = Interlocked.Increment(ref made);

    public Texture2D Texture { get; private set; } = texture;
    public bool IsLoaded { get; private set; } = true;
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    public void Unload()
    {
        if (!IsLoaded)
        {
            return;
        }
        IsLoaded = false;
        Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}

/// <summary>Straight RGBA pixels, row by row from the top.</summary>
internal sealed record Picture(int Width, int Height, byte[] Rgba)
{
    private const int Channels = 4;

    /// <summary>
    /// The picture scaled down to fit <paramref name="bound"/>, each pixel the mean of the pixels of this one that fall
    /// in it; this same picture when it fits.
    /// </summary>
    public Picture Fitted(PictureBound bound)
    {
        var (width, height) = bound.Fit(Width, Height);
        if (width == Width && height == Height)
        {
            return this;
        }
        var rgba = new byte[width * height * Channels];
        var sums = new long[width * Channels];
        var counts = new int[width];
        var y = 0;
        for (var row = 0; row < height; row++)
        {
            Array.Clear(sums);
            Array.Clear(counts);
            // The rows and columns of this picture that fall in each of the new one's, in turn.
            for (var end = (int)((long)(row + 1) * Height / height); y < end; y++)
            {
                var from = y * Width * Channels;
                for (var x = 0; x < Width; x++)
                {
                    var column = (int)((long)x * width / Width);
                    counts[column]++;
                    for (var c = 0; c < Channels; c++)
                    {
                        sums[(column * Channels) + c] += Rgba[from + (x * Channels) + c];
                    }
                }
            }
            for (var column = 0; column < width; column++)
            {
                for (var c = 0; c < Channels; c++)
                {
                    rgba[(((row * width) + column) * Channels) + c] = (byte)((sums[(column * Channels) + c] + (counts[column] / 2)) / counts[column]);
                }
            }
        }
        return new Picture(width, height, rgba);
    }
}

/// <summary>
/// Makes textures on the graphics card. Pictures are decoded here in managed code, so a
/// malformed picture from the network is a null, never a crash in a native decoder.
/// </summary>
internal sealed class RaylibTextureFactory : ITextureFactory
{
    /// <summary>
    /// The longest side a picture may have. A few damaged bytes in a header can claim a
    /// picture of thousands of pixels a side, which the decoder would spend seconds and a
    /// gigabyte on; nothing drawn on a 1080 x 1920 canvas needs more than this. What is kept of a picture is smaller
    /// still: the bound its place on screen asks for.
    /// </summary>
    public const int MaxSide = 4096;

    public ITexture FromRgba(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes are not {width} x {height} RGBA pixels", nameof(rgba));
        }
        return Upload(width, height, rgba);
    }

    /// <summary>The picture decoded whole, then scaled down to its bound before it goes to the graphics card, which keeps only that.</summary>
    public ITexture? Decode(byte[] encoded, PictureBound bound) =>
        DecodePicture(encoded)?.Fitted(bound) is { } picture ? Upload(picture.Width, picture.Height, picture.Rgba) : null;

    public unsafe bool TryUpdate(ITexture texture, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (texture is not RaylibTexture { IsLoaded: true } t || rgba.Length != (long)t.Width * t.Height * 4)
        {
            return false;
        }
        fixed (byte* pixels = rgba)
        {
            Raylib.UpdateTexture(t.Texture, pixels);
        }
        return true;
    }

    public void Release(ITexture texture)
    {
        if (texture is RaylibTexture t)
        {
            t.Unload();
        }
    }

    /// <summary>PNG, JPEG or GIF (its first frame) as RGBA; null for anything else, a damaged file or one larger than <see cref="MaxSide"/>.</summary>
    public static Picture? DecodePicture(byte[]? encoded)
    {
        if (encoded is null || encoded.Length == 0 || !PictureHeaders.LengthsFit(encoded))
        {
            return null;
        }
        try
        {
            using var header = new MemoryStream(encoded, writable: false);
            if (ImageInfo.FromStream(header) is not { Width: > 0 and <= MaxSide, Height: > 0 and <= MaxSide })
            {
                return null;
            }
            var image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            return image.Width > 0 && image.Height > 0 && image.Data.Length == image.Width * image.Height * 4
                ? new Picture(image.Width, image.Height, image.Data)
                : null;
        }
        catch (Exception)
        {
            // The decoder meets a damaged picture with whatever exception its code path hits first.
            return null;
        }
    }

    private static unsafe RaylibTexture Upload(int width, int height, byte[] rgba)
    {
        fixed (byte* pixels = rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return new RaylibTexture(texture);
        }
    }
}
