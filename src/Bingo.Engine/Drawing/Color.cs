using System.Globalization;

namespace Bingo.Engine;

/// <summary>An RGBA colour with 8 bits a channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);
    public static readonly Color Red = new(220, 40, 40);
    public static readonly Color Green = new(40, 170, 70);
    public static readonly Color Blue = new(40, 90, 210);
    public static readonly Color Yellow = new(250, 210, 40);
    public static readonly Color Gray = new(128, 128, 128);
    public static readonly Color DarkGray = new(60, 60, 60);
    public static readonly Color LightGray = new(200, 200, 200);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; anything else is a programming error.</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
        {
            throw new ArgumentException($"Not a colour: {hex}", nameof(hex));
        }
        byte At(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(At(0), At(2), At(4), s.Length == 8 ? At(6) : (byte)255);
    }

    public Color WithAlpha(byte a) => this with { A = a };

    /// <summary>Multiplies channel by channel, as a tint does.</summary>
    public Color Multiply(Color o) =>
        new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    /// <summary>Linear blend from this colour (t = 0) to <paramref name="o"/> (t = 1).</summary>
    public Color Lerp(Color o, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        byte L(byte a, byte b) => (byte)MathF.Round(a + ((b - a) * t));
        return new Color(L(R, o.R), L(G, o.G), L(B, o.B), L(A, o.A));
    }
}
