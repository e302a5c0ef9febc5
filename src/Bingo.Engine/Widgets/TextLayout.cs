using System.Numerics;

namespace Bingo.Engine;

/// <summary>Text measurement and line breaking shared by the widgets that show text.</summary>
internal static class TextLayout
{
    /// <summary>Width of a character as a fraction of the text size, when no canvas can measure.</summary>
    public const float ApproximateCharWidth = 0.55f;

    /// <summary>A fixed-width estimate of a line's size, used before a widget has been drawn once.</summary>
    public static Vector2 Approximate(string text, float size) => new(text.Length * size * ApproximateCharWidth, size);

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/>: at
    /// spaces where possible, inside a word only when the word alone is too wide, and always
    /// at "\n". A width of 0 or less breaks only at "\n".
    /// </summary>
    public static List<string> Wrap(string text, Func<string, float> width, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (maxWidth <= 0)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var joined = line.Length == 0 ? word : line + " " + word;
                if (width(joined) <= maxWidth)
                {
                    line = joined;
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line);
                }
                line = word;
                while (line.Length > 1 && width(line) > maxWidth)
                {
                    var fit = LongestFittingPrefix(line, width, maxWidth);
                    lines.Add(line[..fit]);
                    line = line[fit..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    private static int LongestFittingPrefix(string word, Func<string, float> width, float maxWidth)
    {
        var fit = 1;
        while (fit < word.Length && width(word[..(fit + 1)]) <= maxWidth)
        {
            fit++;
        }
        return fit;
    }
}
