/*
 * Build lays out a hidden panel, and the constructor wires its buttons and prepares the page lists
 * for three languages. Each showing runs OnShown, which picks one list as current, returns to the
 * first page and sets the two paging buttons. From then on the button handlers move index and call
 * SetHelp, which only draws the page it is given. The static Draw methods keep no state and place
 * their shapes by fractions of the rectangle they receive, with a few fixed margins.
 */
using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The picture-book help: pages in the language in force when it is shown, each a help text
/// beside a small drawing, paged with next and previous.
/// </summary>
public sealed class helpScreen : Behaviour
{
    /// <summary>One page: its text and the drawing beside it.</summary>
    public sealed record HelpPage(string Text, Action<ICanvas, Rect> Illustration);

    /// <summary>
    /// Paired by position with the ten texts in Pages, so the order here decides which drawing a
    /// page gets. A list shorter than the texts would throw in Pages, and so while the screen is
    /// being constructed. Some drawings serve twice: DrawCards goes with texts 4 and 6.
    /// </summary>
    private static readonly Action<ICanvas, Rect>[] Illustrations =
        [DrawCoins, DrawDesktop, DrawKey, DrawCards, DrawBoard, DrawCards, DrawJackpot, DrawBoard, DrawTrophy, DrawTrophy];

    private readonly Translator translator;

    private helpScreen(Translator translator, Label text, Picture sprHelp, Label pageLabel, Button next, Button previous, Button close)
    {
        this.translator = translator;
        txtHelp = text;
        this.sprHelp = sprHelp;
        txtPage = pageLabel;
        btNext = next;
        btPrevious = previous;
        btClose = close;
        next.Clicked += onNext;
        previous.Clicked += onPrevios;
        // Closing only hides the node. The page reached is not kept, because OnShown starts again
        // from the first.
        close.Clicked += () => Node.Active = false;
        // Build creates these three buttons with empty texts, so trad is handed their caption
        // labels before traduz runs.
        trad = new tradHelpScr(translator) { txtProx = next.Caption, txtAnt = previous.Caption, txtFecha = close.Caption };
        trad.traduz();
        // The lists are built once, in all three languages, so a later change of language only
        // needs OnShown to choose another list.
        helps_br = Pages(0);
        helps_en = Pages(1);
        helps_es = Pages(2);
    }

    public Label txtHelp { get; }
    public Picture sprHelp { get; }
    public Label txtPage { get; }
    public Button btNext { get; }
    public Button btPrevious { get; }
    public Button btClose { get; }
    public tradHelpScr trad { get; }
    public IReadOnlyList<HelpPage> helps_br { get; private set; }
    public IReadOnlyList<HelpPage> helps_en { get; private set; }
    public IReadOnlyList<HelpPage> helps_es { get; private set; }
    /// <summary>
    /// Zero-based place in current. The paging handlers keep it from 0 to hMax - 1 whenever there
    /// are pages, and SetHelp does not change it.
    /// </summary>
    public int index { get; private set; }
    public int hMax { get; private set; }

    /// <summary>
    /// The list chosen at the last showing, empty before the first. Lists given to SetPages, or a
    /// new language, while the screen is open take effect only when it is shown again.
    /// </summary>
    private IReadOnlyList<HelpPage> current = [];

    public static helpScreen Build(Node parent, Translator translator)
    {
        var panel = parent.Add(new Panel("helpScreen", Theme.SurfaceRaised)
        {
            Position = new Vector2(40, 200),
            Size = new Vector2(1000, 1480),
            CornerRadius = 32,
            BorderColor = Theme.Gold,
            BlocksPointer = true,
            Active = false,
        });
        var picture = panel.Add(new Picture("sprHelp") { Position = new Vector2(300, 60), Size = new Vector2(400, 400) });
        var text = panel.Add(new Label("txtHelp", "", Theme.TextSize + 2)
        {
            Position = new Vector2(50, 500),
            Size = new Vector2(900, 740),
            Align = TextAlign.Center,
            AutoShrink = true,
        });
        var page = panel.Add(new Label("txtPage", "", Theme.SmallTextSize) { Position = new Vector2(400, 1250), Size = new Vector2(200, 40), Align = TextAlign.Center, Color = Theme.TextMuted });
        var previous = panel.Add(new Button("btPrevious", "") { Position = new Vector2(50, 1320), Size = new Vector2(280, 100), Style = Theme.SecondaryButton });
        var close = panel.Add(new Button("btClose", "") { Position = new Vector2(360, 1320), Size = new Vector2(280, 100), Style = Theme.DangerButton });
        var next = panel.Add(new Button("btNext", "") { Position = new Vector2(670, 1320), Size = new Vector2(280, 100) });
        return panel.AddBehaviour(new helpScreen(translator, text, picture, page, next, previous, close));
    }

    /// <summary>Replaces the page lists, as a screen configured with other pages would have them.</summary>
    public void SetPages(IReadOnlyList<HelpPage> br, IReadOnlyList<HelpPage> en, IReadOnlyList<HelpPage> es)
    {
        (helps_br, helps_en, helps_es) = (br, en, es);
    }

    protected override void OnShown()
    {
        // Language 0 reads helps_br and 1 helps_en; any other value falls to helps_es.
        current = translator.lng switch { 0 => helps_br, 1 => helps_en, _ => helps_es };
        index = 0;
        hMax = current.Count;
        // A list of one page, or none, leaves both paging buttons off.
        btNext.Interactable = hMax > 1;
        btPrevious.Interactable = false;
        SetHelp(0);
    }

    /// <summary>
    /// Draws one page without touching index or the buttons, so callers move index themselves. An
    /// index outside the current list changes nothing, which also covers an empty list. Index 2 of
    /// ten pages reads "3 / 10".
    /// </summary>
    public void SetHelp(int hIndex)
    {
        if (hIndex < 0 || hIndex >= current.Count)
        {
            return;
        }
        txtHelp.Text = current[hIndex].Text;
        sprHelp.Sprite = current[hIndex].Illustration;
        txtPage.Text = (hIndex + 1).ToString(CultureInfo.InvariantCulture) + " / " + current.Count.ToString(CultureInfo.InvariantCulture);
    }

    public void onNext()
    {
        if (index < hMax - 1)
        {
            index++;
            SetHelp(index);
        }
        // Checked after the move, so the button goes off on arriving at the last page: with ten
        // pages, the step from 8 to 9 disables it.
        if (index == hMax - 1)
        {
            btNext.Interactable = false;
        }
        if (index > 0)
        {
            btPrevious.Interactable = true;
        }
    }

    public void onPrevios()
    {
        if (index > 0)
        {
            index--;
            SetHelp(index);
        }
        if (index == 0)
        {
            btPrevious.Interactable = false;
        }
        if (index < hMax)
        {
            btNext.Interactable = true;
        }
    }

    /// <summary>The ten help texts of a language, each with its drawing.</summary>
    private static HelpPage[] Pages(int language)
    {
        // A translator of its own, because selectLang on the shared one would change the language
        // for its other users.
        var t = new Translator();
        t.selectLang(language);
        string[] texts = [t.getHelp1(), t.getHelp2(), t.getHelp3(), t.getHelp4(), t.getHelp5(), t.getHelp6(), t.getHelp7(), t.getHelp8(), t.getHelp9(), t.getHelp10()];
        return texts.Select((text, i) => new HelpPage(text, Illustrations[i])).ToArray();
    }

    private static void DrawCoins(ICanvas c, Rect r)
    {
        // Coins are drawn from the bottom up, each centre 0.14 of the height above the last, so
        // every coin overlaps the one below it.
        for (var i = 0; i < 4; i++)
        {
            var center = new Vector2(r.X + (r.W * 0.5f), r.Bottom - (r.H * 0.2f) - (i * r.H * 0.14f));
            c.FillCircleGradient(center, r.W * 0.3f, Color.FromHex("#FFE28A"), Color.FromHex("#B87A00"));
            c.Ring(center, (r.W * 0.3f) - 6, r.W * 0.3f, 0, 360, Theme.GoldDark);
        }
    }

    /// <summary>A window on a screen, with the keyboard and the mouse in front of it.</summary>
    private static void DrawDesktop(ICanvas c, Rect r)
    {
        var screen = new Rect(r.X + (r.W * 0.08f), r.Y + (r.H * 0.06f), r.W * 0.84f, r.H * 0.52f);
        c.FillRoundedRect(screen, 18, Theme.Border);
        var window = screen.Inset(14);
        c.FillRoundedRect(window, 10, Theme.Background);
        c.FillRect(new Rect(window.X, window.Y, window.W, window.H * 0.14f), Theme.Sapphire);
        c.FillRect(new Rect(r.Center.X - (r.W * 0.05f), screen.Bottom, r.W * 0.1f, r.H * 0.08f), Theme.Border);
        var keyboard = new Rect(r.X + (r.W * 0.08f), r.Y + (r.H * 0.72f), r.W * 0.62f, r.H * 0.18f);
        c.FillRoundedRect(keyboard, 10, Theme.SurfaceRaised);
        for (var key = 0; key < 20; key++)
        {
            // Ten keys to a row in two rows, by integer remainder and division: key 13 falls in
            // column 3 of row 1, both from 0. The 8 is the margin inside the keyboard and the 4
            // the gap between keys.
            var cell = new Rect(keyboard.X + 8 + ((key % 10) * (keyboard.W - 16) / 10), keyboard.Y + 8 + ((key / 10) * (keyboard.H - 16) / 2), ((keyboard.W - 16) / 10) - 4, ((keyboard.H - 16) / 2) - 4);
            c.FillRoundedRect(cell, 4, Theme.TextMuted);
        }
        var mouse = new Rect(r.X + (r.W * 0.76f), r.Y + (r.H * 0.7f), r.W * 0.14f, r.H * 0.22f);
        c.FillRoundedRect(mouse, mouse.W / 2, Theme.Text);
        c.Line(new Vector2(mouse.Center.X, mouse.Y + 6), new Vector2(mouse.Center.X, mouse.Y + (mouse.H * 0.4f)), 3, Theme.Border);
    }

    private static void DrawKey(ICanvas c, Rect r)
    {
        var ring = new Vector2(r.X + (r.W * 0.32f), r.Center.Y);
        c.Ring(ring, r.W * 0.1f, r.W * 0.2f, 0, 360, Theme.Gold);
        // The shaft starts at the ring's outer radius, leaving the hole open.
        c.Line(ring + new Vector2(r.W * 0.2f, 0), new Vector2(r.Right - (r.W * 0.1f), r.Center.Y), r.H * 0.07f, Theme.Gold);
        c.Line(new Vector2(r.Right - (r.W * 0.2f), r.Center.Y), new Vector2(r.Right - (r.W * 0.2f), r.Center.Y + (r.H * 0.12f)), r.H * 0.06f, Theme.Gold);
    }

    private static void DrawCards(ICanvas c, Rect r)
    {
        // Runs from the back card to the front one, since later shapes cover earlier ones; card 0
        // comes last, in the lighter colour.
        for (var i = 2; i >= 0; i--)
        {
            var card = new Rect(r.X + (i * r.W * 0.08f), r.Y + (r.H * 0.2f) + (i * r.H * 0.08f), r.W * 0.8f, r.H * 0.5f);
            c.FillRoundedRect(card, 20, i == 0 ? Theme.Text : Theme.TextMuted);
            for (var cell = 0; cell < 15; cell++)
            {
                var x = card.X + 16 + ((cell % 5) * (card.W - 32) / 5);
                var y = card.Y + 16 + ((cell / 5) * (card.H - 32) / 3);
                // A tenth of the inner width and a sixth of its height are half a cell in a grid
                // of 5 by 3, so each dot sits in the middle of its cell.
                c.FillCircle(new Vector2(x + ((card.W - 32) / 10), y + ((card.H - 32) / 6)), card.H / 10, cell % 3 == 0 ? Theme.Ruby : Theme.Sapphire);
            }
        }
    }

    private static void DrawBoard(ICanvas c, Rect r)
    {
        for (var n = 0; n < 30; n++)
        {
            // Six columns by five rows; the inset of 4 on each side leaves 8 between neighbours.
            // Cell 13 is column 1 of row 2, and gold because 13 % 4 is 1.
            var cell = new Rect(r.X + ((n % 6) * r.W / 6) + 4, r.Y + ((n / 6) * r.H / 5) + 4, (r.W / 6) - 8, (r.H / 5) - 8);
            c.FillRoundedRect(cell, 8, n % 4 == 1 ? Theme.Gold : Theme.SurfaceRaised);
        }
    }

    private static void DrawJackpot(ICanvas c, Rect r)
    {
        c.FillCircleGradient(r.Center, r.W * 0.45f, Theme.Ruby, Color.FromHex("#4A0810"));
        c.Ring(r.Center, (r.W * 0.45f) - 10, r.W * 0.45f, 0, 360, Theme.Gold);
        var size = r.H * 0.3f;
        var m = c.MeasureText("40", size, FontWeight.Bold);
        // Moving back by half the measured size centres the text at whatever size the rectangle
        // gives.
        c.DrawText("40", r.Center - (m / 2), size, Theme.Gold, FontWeight.Bold);
    }

    private static void DrawTrophy(ICanvas c, Rect r)
    {
        var cup = new Rect(r.X + (r.W * 0.25f), r.Y + (r.H * 0.1f), r.W * 0.5f, r.H * 0.45f);
        c.FillRoundedRect(cup, 40, Theme.Gold);
        // The stem joins cup and base exactly: the cup ends at 0.1 + 0.45 = 0.55 of the height,
        // and 0.2 more reaches 0.75, where the base begins.
        c.FillRect(new Rect(r.Center.X - (r.W * 0.05f), cup.Bottom, r.W * 0.1f, r.H * 0.2f), Theme.Gold);
        c.FillRoundedRect(new Rect(r.X + (r.W * 0.3f), r.Y + (r.H * 0.75f), r.W * 0.4f, r.H * 0.12f), 10, Color.FromHex("#B87A00"));
    }
}
