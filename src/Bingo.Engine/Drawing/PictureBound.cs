namespace Bingo.Engine;

/// <summary>
/// The most pixels a decoded picture keeps across and down: a larger one is scaled down at decode to fit, its shape
/// kept, so what a picture costs in memory follows from where it is shown, not from what was sent.
/// </summary>
public readonly record struct PictureBound(int Width, int Height)
{
    /// <summary>The size a picture of <paramref name="width"/> x <paramref name="height"/> is kept at: as it is when it fits, else scaled down to fit.</summary>
    public (int Width, int Height) Fit(int width, int height)
    {
        if (width <= Width && height <= Height)
        {
            return (width, height);
        }
        var scale = Math.Min((double)Width / width, (double)Height / height);
        return (Math.Clamp((int)Math.Round(width * scale), 1, Width), Math.Clamp((int)Math.Round(height * scale), 1, Height));
    }
}
