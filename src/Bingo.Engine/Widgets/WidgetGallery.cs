/*
 * Fills a page with working widgets at fixed canvas coordinates, section by section from top to
 * bottom. Build creates the page and its status line first, then hands the page to one helper per
 * section, most of them with a callback that writes to that status line. Each helper adds its
 * widgets and wires their events to the callback, to a label beside them, or to both. After that
 * the widgets run by themselves: no reference to them is kept here beyond what the event handlers
 * and the Progress behaviour capture.
 */
using System.Globalization;
using System.Numerics;

namespace Bingo.Engine;

/// <summary>One of every widget, working, on the portrait canvas, so a person can try each by hand.</summary>
public static class WidgetGallery
{
    /// <summary>
    /// The columns fit a canvas 1080 wide: 40 + 1000 leaves a margin of 40 on the right, and two
    /// halves span 40 to 520 and 560 to 1040 with a gap of 40.
    /// </summary>
    private const float Left = 40;
    private const float FullWidth = 1000;
    private const float HalfWidth = 480;
    private const float RightColumn = 560;

    public static void Build(Node parent)
    {
        // Checked before anything is created, so a null parent leaves nothing half built.
        ArgumentNullException.ThrowIfNull(parent);
        var page = parent.Add(new Panel("gallery", Theme.Background)
        {
            GradientBottom = Theme.BackgroundBottom,
            Size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight),
        });
        page.Add(new Label("title", "Widget gallery", Theme.TitleSize)
        {
            Position = new Vector2(Left, 24),
            Size = new Vector2(FullWidth, 70),
            Align = TextAlign.Center,
            Weight = FontWeight.Bold,
            Color = Theme.Gold,
            OutlineColor = Theme.GoldDark,
            OutlineThickness = 3,
        });
        // Must exist before the sections are added, because Report captures it and their handlers
        // write to it.
        var status = page.Add(new Label("status", "Try each one: what it reports shows here.", Theme.SmallTextSize)
        {
            Position = new Vector2(Left, 100),
            Size = new Vector2(FullWidth, 40),
            Align = TextAlign.Center,
            Color = Theme.TextMuted,
        });
        void Report(string what)
        {
            status.Text = what;
            // The opening hint is muted; the first report switches the line to the normal text
            // colour, and it stays so.
            status.Color = Theme.Text;
        }

        AddPanelsAndPictures(page);
        AddButtons(page, Report);
        AddToggles(page, Report);
        AddFields(page, Report);
        AddChoosers(page, Report);
        AddScrolling(page, Report);
        AddDates(page, Report);
        // Ends at 1902, just inside the canvas height of 1920, so a section that grows has no
        // spare room to push this line down.
        page.Add(new Label("help", "Tab and Shift+Tab move the focus; Enter and Space press; Escape closes a list.", Theme.SmallTextSize)
        {
            Position = new Vector2(Left, 1862),
            Size = new Vector2(FullWidth, 40),
            Align = TextAlign.Center,
            Color = Theme.TextMuted,
            AutoShrink = true,
        });
    }

    /// <summary>
    /// Adds a heading 36 high; callers start their content 44 below y, which leaves a gap of 8. The
    /// caption is also part of the node's name, so different captions give different names.
    /// </summary>
    private static void Section(Node page, string caption, float y) =>
        page.Add(new Label("section " + caption, caption, Theme.SmallTextSize)
        {
            Position = new Vector2(Left, y),
            Size = new Vector2(FullWidth, 36),
            Weight = FontWeight.Bold,
            Color = Theme.Gold,
        });

    private static void AddPanelsAndPictures(Node page)
    {
        Section(page, "Panels, labels and pictures", 160);
        var framed = page.Add(new Panel("framed", Theme.Sapphire)
        {
            Position = new Vector2(Left, 204),
            Size = new Vector2(300, 200),
            GradientBottom = Theme.Surface,
            CornerRadius = 24,
            BorderColor = Theme.Gold,
        });
        // Positions are relative to the parent panel. With a padding of 20 on each side, the 300
        // by 200 panel leaves the text 260 by 160.
        framed.Add(new Label("wrapped", "A shaded panel with a border; this text wraps to its width.")
        {
            Position = new Vector2(Theme.Padding, Theme.Padding),
            Size = new Vector2(300 - (2 * Theme.Padding), 200 - (2 * Theme.Padding)),
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
            FontSize = Theme.SmallTextSize,
        });
        var plain = page.Add(new Panel("plain", Theme.SurfaceRaised)
        {
            Position = new Vector2(360, 204),
            Size = new Vector2(300, 200),
        });
        plain.Add(new Label("outlined", "Outlined", 48)
        {
            Position = new Vector2(16, 10),
            Size = new Vector2(268, 70),
            Align = TextAlign.Right,
            Weight = FontWeight.Bold,
            OutlineColor = Theme.Ruby,
            OutlineThickness = 3,
        });
        plain.Add(new Label("shrunk", "This long caption shrinks until it fits its box", Theme.TextSize)
        {
            Position = new Vector2(16, 96),
            Size = new Vector2(268, 90),
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Bottom,
            AutoShrink = true,
            Color = Theme.TextMuted,
        });
        page.Add(new Picture("ball", BingoBall) { Position = new Vector2(690, 214), Size = new Vector2(150, 150) });
        // The cast picks the constructor that takes a texture; the ball above uses the one that
        // takes a drawing method. With no texture given, the tint and fill settings describe what
        // is shown.
        var ring = page.Add(new Picture("progress", (ITexture?)null)
        {
            Position = new Vector2(870, 214),
            Size = new Vector2(150, 150),
            FillMethod = FillMethod.Radial,
            Tint = Theme.Gold,
            RingTrack = Theme.Surface,
        });
        // A child of the ring with the same 150 by 150 size, so centred text lands in the middle
        // of the ring. It starts empty and gets its text from Progress.
        var percent = ring.Add(new Label("percent", "", Theme.SmallTextSize)
        {
            Size = new Vector2(150, 150),
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
            Weight = FontWeight.Bold,
        });
        var bar = page.Add(new Picture("bar", (ITexture?)null)
        {
            Position = new Vector2(690, 380),
            Size = new Vector2(330, 24),
            Tint = Theme.Emerald,
        });
        // Attached to the ring, but drives the bar and the percentage as well, which keeps all
        // three in step.
        ring.AddBehaviour(new Progress(ring, bar, percent));
    }

    /// <summary>A procedural sprite: a shaded ball with its number, as drawn in the draw.</summary>
    private static void BingoBall(ICanvas canvas, Rect box)
    {
        // The smaller side sets the radius, so the ball stays round in a box that isn't square. In
        // the 150 by 150 box the radius is 75, the pale disc 43.5 and the digits 45 high.
        var r = Math.Min(box.W, box.H) / 2;
        canvas.FillCircleGradient(box.Center, r, Theme.Ruby.Lerp(Color.White, 0.45f), Theme.Ruby.Lerp(Color.Black, 0.35f));
        canvas.FillCircle(box.Center, r * 0.58f, Theme.Text);
        var size = r * 0.6f;
        var m = canvas.MeasureText("42", size, FontWeight.Bold);
        // Stepping back from the centre by half the measured size centres the number whatever the
        // font's widths are.
        canvas.DrawText("42", box.Center - (m / 2), size, Theme.GoldDark, FontWeight.Bold);
    }

    /// <summary>
    /// Four buttons of 235 with gaps of 20 fill the full width: they start at 40, 295, 550 and 805,
    /// and the last ends at 1040.
    /// </summary>
    private static void AddButtons(Node page, Action<string> report)
    {
        Section(page, "Buttons", 430);
        var ok = page.Add(new Button("ok", "OK") { Position = new Vector2(Left, 474), Size = new Vector2(235, Theme.ControlHeight) });
        var cancel = page.Add(new Button("cancel", "Cancel") { Position = new Vector2(295, 474), Size = new Vector2(235, Theme.ControlHeight), Style = Theme.SecondaryButton });
        page.Add(new Button("disabled", "Disabled") { Position = new Vector2(550, 474), Size = new Vector2(235, Theme.ControlHeight), Interactable = false });
        var buy = page.Add(new Button("buy", "Buy") { Position = new Vector2(805, 474), Size = new Vector2(235, Theme.ControlHeight), Style = Theme.SuccessButton });
        buy.SetIcon((canvas, box) => canvas.CheckMark(box, 7, Theme.Text));
        // The disabled button is left out, as it has nothing to report. Each pass has its own b,
        // so every handler names its own button, reading the text at the moment of the click.
        foreach (var b in (Button[])[ok, cancel, buy])
        {
            b.Clicked += () => report("Clicked " + b.Text);
        }
    }

    private static void AddToggles(Node page, Action<string> report)
    {
        Section(page, "Toggles and a group of options", 590);
        var sound = page.Add(new Toggle("sound", "Sound", true) { Position = new Vector2(Left, 634), Size = new Vector2(280, Theme.ControlHeight) });
        var music = page.Add(new Toggle("music", "Music") { Position = new Vector2(330, 634), Size = new Vector2(280, Theme.ControlHeight) });
        sound.ValueChanged += on => report("Sound " + (on ? "on" : "off"));
        music.ValueChanged += on => report("Music " + (on ? "on" : "off"));
        // Made with the default rule that one option must stay on, so the first toggle to join,
        // PT, is switched on by the group itself.
        var languages = new ToggleGroup();
        var x = 640f;
        foreach (var language in (string[])["PT", "EN", "ES"])
        {
            // Group is set in the initializer, before the handler below is attached, so switching
            // PT on while building isn't reported.
            var t = page.Add(new Toggle("lang " + language, language) { Position = new Vector2(x, 634), Size = new Vector2(130, Theme.ControlHeight), Group = languages });
            t.ValueChanged += on =>
            {
                // A change of option raises two events: going from PT to EN, PT reports false
                // first and then EN reports true. Only the second is passed on, so the status line
                // is written once.
                if (on)
                {
                    report("Language " + language);
                }
            };
            x += 135;
        }
    }

    private static void AddFields(Node page, Action<string> report)
    {
        Section(page, "Input fields: text, password, whole number", 750);
        var user = page.Add(new InputField("user", "User name") { Position = new Vector2(Left, 794), Size = new Vector2(HalfWidth, Theme.ControlHeight), MaxLength = 40 });
        var password = page.Add(new InputField("password", "Password") { Position = new Vector2(RightColumn, 794), Size = new Vector2(HalfWidth, Theme.ControlHeight), Password = true });
        var amount = page.Add(new InputField("amount", "Amount (digits)") { Position = new Vector2(Left, 902), Size = new Vector2(HalfWidth, Theme.ControlHeight), IntegerOnly = true, AllowNegative = true, MaxLength = 6 });
        user.Submitted += text => report("User: " + text);
        // Shows the length only, so the password's characters don't appear on the screen.
        password.Submitted += text => report("Password of " + text.Length.ToString(CultureInfo.InvariantCulture) + " characters");
        // Listens to ValueChanged, where the two fields above wait for Submitted.
        amount.ValueChanged += text => report("Amount: " + text);
        page.Add(new Label("fields hint", "Ctrl+A, C, V and X work; the password refuses to be copied.", Theme.SmallTextSize)
        {
            Position = new Vector2(RightColumn, 902),
            Size = new Vector2(HalfWidth, Theme.ControlHeight),
            VerticalAlign = VerticalAlign.Middle,
            Color = Theme.TextMuted,
            AutoShrink = true,
        });
    }

    private static void AddChoosers(Node page, Action<string> report)
    {
        Section(page, "Dropdown and slider", 1010);
        var club = page.Add(new Dropdown("club", ["Club 4321 - Centro", "Club 1001 - Norte", "Club 2002 - Sul", "Club 3003 - Leste", "Club 5005 - Oeste", "Club 6006 - Praia", "Club 7007 - Serra", "Club 8008 - Vale"])
        {
            Position = new Vector2(Left, 1054),
            Size = new Vector2(HalfWidth, Theme.ControlHeight),
        });
        // The event carries an index, which is looked up in the dropdown's own options to get the
        // text.
        club.ValueChanged += i => report("Chose " + club.Options[i]);
        var volume = page.Add(new Slider("volume", 0, 10, 7) { Position = new Vector2(RightColumn, 1054), Size = new Vector2(380, Theme.ControlHeight), WholeNumbers = true });
        // The text "7" repeats the slider's starting value by hand, because the slider raises no
        // event while it is built. Change both together.
        var shown = page.Add(new Label("volume value", "7", Theme.TextSize)
        {
            Position = new Vector2(950, 1054),
            Size = new Vector2(90, Theme.ControlHeight),
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
            Weight = FontWeight.Bold,
            Color = Theme.Gold,
        });
        // WholeNumbers rounds the value before the event, so the text has no decimals and fits the
        // narrow label.
        volume.ValueChanged += v => shown.Text = v.ToString(CultureInfo.InvariantCulture);
    }

    private static void AddScrolling(Node page, Action<string> report)
    {
        Section(page, "Scroll views (drag, flick, wheel) and a scrollbar", 1170);
        // A backdrop with the same rectangle as the list; it is a sibling on the page, so it stays
        // still while the rows scroll.
        page.Add(new Panel("list frame", Theme.Surface) { Position = new Vector2(Left, 1214), Size = new Vector2(640, 380), CornerRadius = 12 });
        var list = page.Add(new ScrollView("list") { Position = new Vector2(Left, 1214), Size = new Vector2(640, 380) });
        const float row = 96;
        // Twenty rows of 96 make the content 1920 high in a view of 380, which leaves 1540 to
        // scroll. The count here must match the loop below.
        list.Content.Size = new Vector2(640, 20 * row);
        for (var i = 1; i <= 20; i++)
        {
            // Declared inside the loop so that each button's handler keeps its own number; a for
            // loop shares one i between its passes, and a handler reading it later would see 21.
            var n = i.ToString(CultureInfo.InvariantCulture);
            list.Content.Add(new Label("row " + n, "Round " + n, Theme.TextSize)
            {
                Position = new Vector2(Theme.Padding, (i - 1) * row),
                Size = new Vector2(300, row),
                VerticalAlign = VerticalAlign.Middle,
            });
            // Inset by 8 above and below within its row: the third row starts at 192, so its
            // button runs from 200 to 280.
            var open = list.Content.Add(new Button("open " + n, "Open") { Position = new Vector2(400, ((i - 1) * row) + 8), Size = new Vector2(210, row - 16), Style = Theme.SecondaryButton });
            open.Clicked += () => report("Opened round " + n);
        }
        // Added to the page rather than to the content, so it doesn't scroll away. The list ends
        // at 680 and the bar starts at 690.
        list.Scrollbar = page.Add(new Scrollbar("list bar") { Position = new Vector2(690, 1214), Size = new Vector2(28, 380) });
        list.DragEnded += _ => report("Scroll drag ended at " + list.NormalizedPosition.ToString("0.00", CultureInfo.InvariantCulture));

        var chips = page.Add(new ScrollView("chips", horizontal: true) { Position = new Vector2(740, 1214), Size = new Vector2(300, 110) });
        // Each chip takes 110, of which 100 is the chip and 10 the gap, so twelve need 1320 in a
        // view 300 wide.
        chips.Content.Size = new Vector2(12 * 110, 110);
        for (var i = 0; i < 12; i++)
        {
            // A corner radius of 45 is half the height of 90, which makes the ends fully round.
            var chip = chips.Content.Add(new Panel("chip", i % 2 == 0 ? Theme.Ruby : Theme.Sapphire) { Position = new Vector2(i * 110, 10), Size = new Vector2(100, 90), CornerRadius = 45, BorderColor = Theme.Gold });
            // The chips count in fives, from 5 for the first to 60 for the twelfth.
            chip.Add(new Label("n", ((i + 1) * 5).ToString(CultureInfo.InvariantCulture), Theme.TextSize)
            {
                Size = new Vector2(100, 90),
                Align = TextAlign.Center,
                VerticalAlign = VerticalAlign.Middle,
                Weight = FontWeight.Bold,
            });
        }

        var modal = BuildModal(page);
        var show = page.Add(new Button("show modal", "Modal panel") { Position = new Vector2(740, 1370), Size = new Vector2(300, Theme.ControlHeight), Style = Theme.DangerButton });
        show.Clicked += () =>
        {
            modal.Active = true;
            // The modal was added to the page before this button and the date section, so it has
            // to be raised above those later siblings when shown.
            modal.BringToFront();
        };
    }

    /// <summary>
    /// Builds the dialog once, hidden, and returns the full-canvas shade that holds it. Setting
    /// Active on the shade shows or hides both, so the same panel is reused each time it opens.
    /// </summary>
    private static Panel BuildModal(Node page)
    {
        var shade = page.Add(new Panel("modal", Color.Black.WithAlpha(170))
        {
            Size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight),
            BlocksPointer = true,
            Active = false,
        });
        // Centred by its numbers: 190 + 700 + 190 is 1080 and 760 + 400 + 760 is 1920. A new size
        // needs a new position.
        var box = shade.Add(new Panel("dialog", Theme.SurfaceRaised)
        {
            Position = new Vector2(190, 760),
            Size = new Vector2(700, 400),
            GradientBottom = Theme.Surface,
            CornerRadius = 28,
            BorderColor = Theme.Gold,
            BlocksPointer = true,
        });
        box.Add(new Label("message", "A modal panel: nothing beneath it can be pressed until it closes.")
        {
            Position = new Vector2(40, 40),
            Size = new Vector2(620, 200),
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
        });
        var close = box.Add(new Button("close", "Close") { Position = new Vector2(210, 280), Size = new Vector2(280, Theme.ControlHeight) });
        close.Clicked += () => shade.Active = false;
        return shade;
    }

    private static void AddDates(Node page, Action<string> report)
    {
        Section(page, "Date picker (day, month, year)", 1620);
        var picker = page.Add(new DatePicker("date") { Position = new Vector2(Left, 1664), Size = new Vector2(FullWidth, Theme.ControlHeight) });
        var chosen = page.Add(new Label("chosen date", "", Theme.TextSize)
        {
            Position = new Vector2(Left, 1766),
            Size = new Vector2(FullWidth, 60),
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
        });
        void Show(DateOnly d) => chosen.Text = d.ToString("dddd, d MMMM yyyy", CultureInfo.InvariantCulture);
        // Fills the label with the picker's starting date, since the handler below runs only on a
        // change. It skips the report, so the opening hint stays in the status line.
        Show(picker.Value);
        picker.ValueChanged += d =>
        {
            Show(d);
            // The invariant culture keeps both date texts the same whatever the machine's regional
            // settings are.
            report("Date " + d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        };
    }

    /// <summary>Keeps the progress ring and bar going round, so their fill can be seen.</summary>
    private sealed class Progress(Picture ring, Picture bar, Label percent) : Behaviour
    {
        protected override void Update(float deltaTime)
        {
            // Taken from the clock instead of adding up deltaTime, so uneven frames cause no
            // drift. The remainder wraps the fill round every 5 units of time: at 7, 1.4 becomes
            // 0.4 and the label reads 40%.
            var f = (float)(Host.Time * 0.2 % 1.0);
            ring.FillAmount = f;
            bar.FillAmount = f;
            percent.Text = ((int)(f * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
