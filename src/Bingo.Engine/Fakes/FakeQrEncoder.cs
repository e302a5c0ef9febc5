namespace Bingo.Engine.Fakes;

/// <summary>Records the texts it was asked to encode and gives a blank image of a plausible size.</summary>
public sealed class FakeQrEncoder : IQrEncoder
{
    // The smallest QR code is 21 modules, plus four of quiet zone on each side.
    private const int Modules = 29;
    private readonly List<string> texts = [];

    public IReadOnlyList<string> Texts => texts;

    /// <summary>As much as the real encoder takes, so a text too long for it is too long here.</summary>
    public int MaxBytes => QrCoderEncoder.LargestCode;

    public QrImage Encode(string text, int pixelsPerModule)
    {
        texts.Add(text);
        var size = Modules * pixelsPerModule;
        var rgba = new byte[size * size * 4];
        Array.Fill(rgba, (byte)255);
        return new QrImage(size, size, rgba);
    }
}
