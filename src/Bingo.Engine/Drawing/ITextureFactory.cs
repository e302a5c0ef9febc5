namespace Bingo.Engine;

/// <summary>Makes textures the backend can draw; a fake in tests only records sizes.</summary>
public interface ITextureFactory
{
    /// <summary>A texture from straight RGBA pixels, row by row from the top.</summary>
    ITexture FromRgba(int width, int height, byte[] rgba);

    /// <summary>Decodes PNG, JPEG or GIF bytes, scaled down to fit <paramref name="bound"/> when larger; null when the bytes are not a picture.</summary>
    ITexture? Decode(byte[] encoded, PictureBound bound);

    /// <summary>Frees a texture that is no longer drawn.</summary>
    void Release(ITexture texture);

    /// <summary>
    /// Puts new pixels, of the same size, into a texture this factory made from RGBA: a video's frames keep one texture.
    /// False when the factory cannot, and the caller makes a new texture instead.
    /// </summary>
    bool TryUpdate(ITexture texture, byte[] rgba) => false;
}
