/*
 * Collects the client's texts by reflection and compares their code points with those the window's
 * fonts load. Texts walks the translator in each of its three languages, then the static caption
 * lists, and yields strings one at a time. The test gathers the gaps before failing, so one run
 * reports them together.
 */
using System.Reflection;
using Bingo.Client;

namespace Bingo.Desktop.Tests;

/// <summary>The window's fonts carry a glyph for every sign the client's texts use, in each language.</summary>
public sealed class FontGlyphTests
{
    [Fact]
    public void Every_text_of_the_translator_and_the_caption_lists_is_drawn_with_loaded_glyphs()
    {
        var glyphs = FontSet.Codepoints().ToHashSet();
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var text in Texts())
        {
            // Runes keep a surrogate pair together as one code point, which is the unit the font
            // set lists. Line breaks are exempt below because they draw nothing.
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value is not ('\n' or '\r') && !glyphs.Contains(rune.Value))
                {
                    missing.Add($"U+{rune.Value:X4} in \"{text}\"");
                }
            }
        }
        Assert.Empty(missing);
    }

    /// <summary>Every entry in the three languages, and every three-language caption list of the screens.</summary>
    private static IEnumerable<string> Texts()
    {
        // DeclaredOnly leaves out methods inherited from object, and IsSpecialName leaves out
        // property getters. Methods with parameters do not match either, so they are called by
        // hand below; a new one must be added there.
        var entries = typeof(Translator).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => m.ReturnType == typeof(string) && m.GetParameters().Length == 0 && !m.IsSpecialName)
            .ToArray();
        Assert.NotEmpty(entries);
        foreach (var lng in (int[])[0, 1, 2])
        {
            var t = new Translator();
            t.selectLang(lng);
            foreach (var entry in entries)
            {
                yield return (string)entry.Invoke(t, null)!;
            }
            for (var prize = 1; prize <= 3; prize++)
            {
                yield return t.getPrize(prize);
                yield return t.getPrizeNum(prize);
            }
            yield return t.textProgramada("10", "5");
            foreach (var caption in t.translatCard())
            {
                yield return caption;
            }
        }
        // The field type must be exactly IReadOnlyList<string>; a list declared as string[] would
        // not be found.
        var lists = typeof(Translator).Assembly.GetTypes()
            .SelectMany(type => type.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.FieldType == typeof(IReadOnlyList<string>))
            .ToArray();
        Assert.NotEmpty(lists);
        foreach (var list in lists)
        {
            foreach (var caption in (IReadOnlyList<string>)list.GetValue(null)!)
            {
                yield return caption;
            }
        }
    }
}
