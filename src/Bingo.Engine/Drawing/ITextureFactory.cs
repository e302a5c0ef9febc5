namespace Bingo.Engine;

/// <summary>Makes textures the backend can draw; a fake in tests only records sizes.</summary>
public interface ITextureFactory
{
    /// <summary>A texture from straight RGBA pixels, row by row from the top.</summary>
    ITexture FromRgba(int width, int height, byte[] rgba);

    /// <summary>Decodes PNG, JPEG or GIF bytes; null when the bytes are not a picture.</summary>
    ITexture? Decode(byte[] encoded);

    /// <summary>Frees a texture that is no longer drawn.</summary>
    void Release(ITexture texture);
}
