using System.Numerics;

namespace Bingo.Client;

/// <summary>The pieces the report screens are laid out from inside their card: a period of two days, captioned values and the two actions.</summary>
internal static class ReportLayout
{
    public const float Left = AccountLayout.Margin;
    public const float Wide = 880;

    /// <summary>A caption at <paramref name="y"/> and a date picker across the card under it: 116 high in all.</summary>
    public static (Label Caption, DatePicker Picker) Day(Node card, string name, float y, DateOnly day)
    {
        var caption = AccountLayout.Caption(card, "cap" + name, Left, y, Wide, 40);
        // Lower than a field, so that the day between its two buttons keeps a readable size.
        var picker = card.Add(new DatePicker(name, day) { Position = new Vector2(Left, y + 44), Size = new Vector2(Wide, 72) });
        return (caption, picker);
    }

    /// <summary>A caption on the left and its value on the right, on one line at <paramref name="y"/>.</summary>
    public static (Label Caption, Label Value) Row(Node card, string name, float y)
    {
        var caption = AccountLayout.Caption(card, "cap" + name, Left, y, 440, 70);
        var value = card.Add(new Label(name, "", 40)
        {
            Position = new Vector2(Left + 460, y),
            Size = new Vector2(Wide - 460, 70),
            Align = TextAlign.Right,
            VerticalAlign = VerticalAlign.Middle,
            Weight = FontWeight.Bold,
            Color = Theme.Gold,
            AutoShrink = true,
        });
        return (caption, value);
    }

    /// <summary>The screen's confirm button on the left and its cancel or close button on the right, at <paramref name="y"/>.</summary>
    public static (Button Confirm, Button Cancel) Actions(Node card, float y) =>
        (AccountLayout.Action(card, "btConfirma", Left, y, 420, Theme.PrimaryButton), AccountLayout.Action(card, "btCancela", 500, y, 420, Theme.DangerButton));

    /// <summary>The first day of the month <paramref name="today"/> is in.</summary>
    public static DateOnly MonthStart(DateOnly today) => new(today.Year, today.Month, 1);

    /// <summary>The device's date today, where the pickers start.</summary>
    public static DateOnly Today() => DateOnly.FromDateTime(DateTime.UtcNow.ToLocalTime());
}

/// <summary>How the report screens ask the club: one GET, its reply logged as it came.</summary>
internal static class ReportRequest
{
    /// <summary>The reply's text, or null when the request failed (the failure is logged on the way).</summary>
    public static async Task<string?> Fetch(Bingo90 mainGame, ILog log, string url)
    {
        var reply = await mainGame.Context.Server.Get(url);
        if (!reply.Ok)
        {
            return null;
        }
        log.Info("veio: " + ReplyLimits.Quote(reply.Text) + " de  " + url);
        return reply.Text;
    }
}
