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
internal sealed record Picture(int Width, int Height, byte[] Rgba);

/// <summary>
/// Makes textures on the graphics card. Pictures are decoded here in managed code, so a
/// malformed picture from the network is a null, never a crash in a native decoder.
/// </summary>
internal sealed class RaylibTextureFactory : ITextureFactory
{
    /// <summary>
    /// The longest side a picture may have. A few damaged bytes in a header can claim a
    /// picture of thousands of pixels a side, which the decoder would spend seconds and a
    /// gigabyte on; nothing drawn on a 1080 x 1920 canvas needs more than this.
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

    public ITexture? Decode(byte[] encoded) =>
        DecodePicture(encoded) is { } picture ? Upload(picture.Width, picture.Height, picture.Rgba) : null;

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
