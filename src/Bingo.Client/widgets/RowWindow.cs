using System.Numerics;

namespace Bingo.Client;

/// <summary>The three texts of one row of a list.</summary>
public sealed record RowText(string First, string Second, string Third);

/// <summary>
/// A list of three-column rows in a scroll view, however long: rows are laid out only for the entries in view and one
/// more for the entry scrolling in, each set anew to the entry at its place as the list scrolls, so a list of
/// thousands of entries costs a screen's rows. The owner calls <see cref="Update"/> each frame.
/// </summary>
public sealed class RowWindow(ScrollView view, float rowHeight, Func<itemMvto> newRow)
{
    private readonly List<itemMvto> laid = [];
    private IReadOnlyList<RowText> entries = [];

    // The place among the entries of the first row laid out; -1 when it is to be set anew.
    private int first = -1;

    /// <summary>The rows laid out, in order: the first shows the entry at the top of the view.</summary>
    public IReadOnlyList<itemMvto> Laid => laid;

    /// <summary>Every entry of the list, laid out or not.</summary>
    public IReadOnlyList<RowText> Entries => entries;

    /// <summary>The list shows <paramref name="list"/> from its start.</summary>
    public void Show(IReadOnlyList<RowText> list)
    {
        entries = list;
        first = -1;
        view.Offset = 0;
        Update();
    }

    /// <summary>The list shows nothing, and its rows go.</summary>
    public void Clear()
    {
        foreach (var row in laid)
        {
            row.Node.Destroy();
        }
        laid.Clear();
        Show([]);
    }

    /// <summary>Lays out the rows in view where the list is scrolled to, when it has moved by a row or the entries changed.</summary>
    public void Update()
    {
        view.Content.Height = entries.Count * rowHeight;
        var count = Math.Min(entries.Count, (int)MathF.Ceiling(view.ViewLength / rowHeight) + 1);
        var top = Math.Clamp((int)(view.Offset / rowHeight), 0, entries.Count - count);
        if (top == first && laid.Count == count)
        {
            return;
        }
        first = top;
        while (laid.Count < count)
        {
            var row = newRow();
            view.Content.Add(row.Node);
            row.Node.Active = true;
            laid.Add(row);
        }
        while (laid.Count > count)
        {
            laid[^1].Node.Destroy();
            laid.RemoveAt(laid.Count - 1);
        }
        for (var j = 0; j < count; j++)
        {
            var place = top + j;
            var (one, two, three) = entries[place];
            laid[j].Node.Position = new Vector2(0, place * rowHeight);
            laid[j].setData(place, one, two, three);
        }
    }
}
