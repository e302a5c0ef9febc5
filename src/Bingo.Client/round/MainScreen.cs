/*
 * Builds the bingo main screen in code and keeps its widgets as properties. Build lays a
 * fixed-size root panel, then the horizontal bands from top to bottom, then two full-size layers:
 * overlay for panels the round raises and dialogs for what the player opens. The order matters,
 * because widget properties stay null, or arrays empty, until their builder has run, and later
 * builders use what earlier ones stored. WireButtons then connects clicks to handlers, and the
 * controller is attached to the root at the end. Positions are relative to the parent node, and a
 * later sibling lies above an earlier one.
 */
using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>The main screen's widgets and their layout on the 1080 x 1920 portrait canvas.</summary>
public sealed partial class Bingo90
{
    /// <summary>
    /// Shared by the top bar, the round strip and the bottom bar, so one change recolours the three
    /// together.
    /// </summary>
    private static readonly Color StripFill = Color.FromHex("#121A33");
    private static readonly Color ValueGold = Theme.Gold;

    /// <summary>The jackpot's column of the round strip, in the strip's space: its caption, value and ball limit.</summary>
    public static readonly Rect JackpotColumn = new(350, 4, 260, 134);

    // Top bar.
    public Label txtClube { get; private set; } = null!;
    public Label capHora { get; private set; } = null!;
    public Label txtHora { get; private set; } = null!;
    public Label capCreditos { get; private set; } = null!;
    public Label txtCred { get; private set; } = null!;
    public Button btMenu { get; private set; } = null!;
    public Button btOpcoes { get; private set; } = null!;

    /// <summary>Catches a press on the menu while the draw holds it, to say when it comes back.</summary>
    public DisabledCover menuLocked { get; private set; } = null!;

    /// <summary>Tells a guest, in the empty header, where to log in.</summary>
    public Label txtLoginHint { get; private set; } = null!;

    // Round strip.
    public Label capRodada { get; private set; } = null!;
    public Label txtRodada { get; private set; } = null!;
    public Label capValor { get; private set; } = null!;
    public Label txtValor { get; private set; } = null!;
    public Label capAcumulado { get; private set; } = null!;
    public Label txtAcumulado { get; private set; } = null!;
    public Label capAcumax1 { get; private set; } = null!;
    public Label txtMax { get; private set; } = null!;
    public Label capAcumax2 { get; private set; } = null!;
    public Label capSorteadas { get; private set; } = null!;
    public Label txtSorteadas { get; private set; } = null!;
    public Label capProxima { get; private set; } = null!;
    public Label txtHoraProxima { get; private set; } = null!;
    /// <summary>
    /// The three prize arrays run in parallel: index i in txtPnum, capPremio and txtPremios belongs
    /// to prize box i. They start empty, so a loop over them before BuildRoundStrip does nothing
    /// instead of failing on null.
    /// </summary>
    public Label[] txtPnum { get; private set; } = [];
    public Label[] capPremio { get; private set; } = [];
    public Label[] txtPremios { get; private set; } = [];
    public Panel discountBadge { get; private set; } = null!;
    public Label[] txtDesconto { get; private set; } = [];
    public Label txtDescontoValor { get; private set; } = null!;
    public Label txtDescontoMinimo { get; private set; } = null!;

    // Draw area.
    public Node globeArea { get; private set; } = null!;
    public Label capUltimas { get; private set; } = null!;

    /// <summary>Mutes and unmutes every sound at once, keeping the volumes.</summary>
    public Button btMute { get; private set; } = null!;
    public Node board { get; private set; } = null!;
    public Label capNumerosSorteados { get; private set; } = null!;
    public Label[] boardCells { get; private set; } = [];

    // Cards.
    public Node cardArea { get; private set; } = null!;
    public Node cardsContainer { get; private set; } = null!;
    /// <summary>
    /// This caption and topList are children of frParticipantes on the overlay, not of cardArea, so
    /// hiding cardArea does not hide them.
    /// </summary>
    public Label capTop20 { get; private set; } = null!;
    public TopList topList { get; private set; } = null!;

    // Bottom bar.
    public Label txtMsg { get; private set; } = null!;
    public Label capAposta { get; private set; } = null!;
    public Label txtBet { get; private set; } = null!;
    public Label capGanho { get; private set; } = null!;
    public Label txtGanho { get; private set; } = null!;
    public Button btAjuda { get; private set; } = null!;
    public Button btComprar { get; private set; } = null!;
    public Button btProgramadas { get; private set; } = null!;
    public Button btSair { get; private set; } = null!;
    public Button pixButton { get; private set; } = null!;

    /// <summary>The panels the round lays over the main screen: countdown, winners, idle screen, no connection.</summary>
    public Node overlay { get; private set; } = null!;

    /// <summary>
    /// The menus, screens and dialogs the player opens, above the overlay: a panel the round raises opens
    /// beneath a dialog in use, which keeps its input until its own rule closes it.
    /// </summary>
    public Node dialogs { get; private set; } = null!;

    /// <summary>
    /// Holds two layouts in the same space: btLogin for a guest, and the account lines with
    /// btLogOff and btMaisLogado for a logged-in player. They overlap, so one set has to be
    /// inactive while the other shows.
    /// </summary>
    public Panel menuFrame { get; private set; } = null!;
    public Button btLogin { get; private set; } = null!;

    // The user menu of a logged-in player: the account and the log-off.
    public Label capConta { get; private set; } = null!;
    public Label txtConta { get; private set; } = null!;
    public Label txtContaClube { get; private set; } = null!;
    public Button btLogOff { get; private set; } = null!;

    /// <summary>The logged-in menu's way to the card-data screen: a paper ticket's or a club's code, or a ticket typed in.</summary>
    public Button btMaisLogado { get; private set; } = null!;

    /// <summary>Asks before the client quits.</summary>
    public QuestionBox quitPrompt { get; private set; } = null!;
    public Panel menuOpt { get; private set; } = null!;
    public Label capMenuOpt { get; private set; } = null!;
    public Button menuSenha { get; private set; } = null!;
    public Button menuMov { get; private set; } = null!;
    public Button menuApura { get; private set; } = null!;
    public Button menuRelogio { get; private set; } = null!;
    public Button menuConsulta { get; private set; } = null!;
    public Button menuReplay { get; private set; } = null!;
    public Button menuFechar { get; private set; } = null!;

    /// <summary>The options' language choice, the same as the login screen's and kept with it.</summary>
    public Toggle[] menuLng { get; private set; } = [];
    public Label capSound { get; private set; } = null!;
    public Slider sldSound { get; private set; } = null!;
    public Label capMusic { get; private set; } = null!;
    public Slider sldMus { get; private set; } = null!;
    public Panel semNet { get; private set; } = null!;
    public Label capSemNetTitulo { get; private set; } = null!;
    public Label capSemNetMsg { get; private set; } = null!;
    public Panel frAvisos { get; private set; } = null!;
    public Label txtAvisos { get; private set; } = null!;
    public Panel frParticipantes { get; private set; } = null!;
    public Node Idle { get; private set; } = null!;
    /// <summary>
    /// The root node of tmrScreen, kept so that the timer panel can be handled as a plain node.
    /// </summary>
    public Node tmrS { get; private set; } = null!;

    // Screens opened from the menu; each comes with its own feature and is a closed panel until then.
    public Panel scrSenha { get; private set; } = null!;
    public Panel scrMovimentos { get; private set; } = null!;
    public Panel scrApura { get; private set; } = null!;
    public Panel scrRelogio { get; private set; } = null!;
    public Panel scrConsultaCartela { get; private set; } = null!;
    public Panel scrReplay { get; private set; } = null!;
    public Panel scrProgramadas { get; private set; } = null!;
    public Panel scrCompra { get; private set; } = null!;
    public Panel scrCardData { get; private set; } = null!;

    /// <summary>The typed paper ticket of the card-data screen.</summary>
    public RoundFromTexts cardData { get; private set; } = null!;
    public Panel loginScreen { get; private set; } = null!;
    public Button capButtonVoltarQRS { get; private set; } = null!;
    public helpScreen help { get; private set; } = null!;
    /// <summary>
    /// Unlike the neighbouring widgets it has a public setter, so it can be assigned from outside
    /// the class. The click handler that uses it reads it at the moment of the press, not when it
    /// is wired.
    /// </summary>
    public genericMsg msgBox { get; set; } = null!;

    /// <summary>
    /// Filled by BuildBottomBar with the buying buttons and by BuildMenus with four options
    /// entries. menuConsulta and menuReplay are not added there, so whatever is done to this list
    /// passes them by.
    /// </summary>
    public List<Button> btnsLogado { get; } = [];
    /// <summary>
    /// Filled by BuildMenus with the two menus and by BuildScreens with the screens. A new screen
    /// that belongs to this group has to be added there as well as created.
    /// </summary>
    public List<Node> HideOnStart { get; } = [];

    /// <summary>Lays the main screen out under <paramref name="parent"/> with its controller attached.</summary>
    public static Bingo90 Build(Node parent, ClientContext context)
    {
        // The root has a fixed canvas size, and the bands below it use literal coordinates.
        // Changing the canvas constants alone would not move or stretch them.
        var screen = parent.Add(new Panel("mainScreen", Theme.Background)
        {
            Size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight),
            GradientBottom = Theme.BackgroundBottom,
        });
        var game = new Bingo90(context);
        game.BuildTopBar(screen);
        game.BuildRoundStrip(screen);
        game.BuildDrawArea(screen);
        game.BuildCardArea(screen);
        game.BuildBottomBar(screen);
        // Both layers start at the root's origin and have its size, so positions given inside them
        // are canvas coordinates and can be matched with widgets in the bands. They must exist
        // before BuildMenus, BuildPanels and BuildScreens, which add children to them.
        game.overlay = screen.Add(new Node("overlay") { Size = screen.Size });
        game.dialogs = screen.Add(new Node("dialogs") { Size = screen.Size });
        game.BuildMenus();
        game.BuildPanels();
        game.BuildScreens();
        game.BuildMoneyScreens();
        game.BuildSounds(screen);
        game.BuildRoundWidgets(screen);
        game.BuildPresentation();
        game.BuildIdleScreen();
        game.BuildDrawMarks(screen);
        // Whatever the builders laid on the screen after it, the dialogs stay on top.
        game.dialogs.BringToFront();
        // Runs after the builders because it subscribes to their widgets directly: a button that
        // was still null here would throw while the screen is being built.
        game.WireButtons();
        // Attached last: it captions the screen as soon as it is shown, so every widget must exist.
        return screen.AddBehaviour(game);
    }

    /// <summary>
    /// Lays the bar out in columns: club 24 to 324, time 330 to 530, credits 540 to 800, options
    /// 810 to 970 and menu 982 to 1062. Widening one column means moving those to its right.
    /// </summary>
    private void BuildTopBar(Node screen)
    {
        var bar = screen.Add(new Panel("topBar", StripFill) { Size = new Vector2(1080, 110), BorderColor = Theme.Border, BorderThickness = 2 });
        txtClube = bar.Add(Value("txtClube", 24, 14, 300, 82, Theme.Text, TextAlign.Left));
        // Read once at build time; a later change of the configured text does not reach the label
        // by itself.
        txtClube.Text = Config.textToShow;
        capHora = bar.Add(Caption("capHora", 330, 10, 200));
        txtHora = bar.Add(Value("txtHora", 330, 44, 200, 56, ValueGold, TextAlign.Center));
        capCreditos = bar.Add(Caption("capCreditos", 540, 10, 260));
        txtCred = bar.Add(Value("txtCred", 540, 44, 260, 56, ValueGold, TextAlign.Center));
        btOpcoes = bar.Add(new Button("btOpcoes", "") { Position = new Vector2(810, 18), Size = new Vector2(160, 74), Style = Theme.SecondaryButton });
        btMenu = bar.Add(new Button("btMenu", "") { Position = new Vector2(982, 18), Size = new Vector2(80, 74), Style = Theme.SecondaryButton });
        btMenu.SetIcon(Icons.Menu).Size = new Vector2(44, 36);
        menuLocked = DisabledCover.Over(btMenu);
        // Spans x 330 to 800, exactly the room of the time and credits columns, so the hint and
        // those labels would print over one another if they were filled together.
        txtLoginHint = bar.Add(BoldLine("txtLoginHint", new Vector2(330, 10), new Vector2(470, 90)));
        txtLoginHint.Color = ValueGold;
    }

    private void BuildRoundStrip(Node screen)
    {
        // Holds two rows. Captions and values take y 2 to 102 and the prize boxes y 146 to 242,
        // with the discount pill between them on the left. The five columns start at x 10, 180,
        // 350, 615 and 865, with gaps of 5.
        var strip = screen.Add(new Panel("roundStrip", StripFill) { Position = new Vector2(0, 116), Size = new Vector2(1080, 250) });
        // Each caption may take two lines, so that a long one keeps the type size of the others.
        (capRodada, txtRodada) = StripPair(strip, "Rodada", 10, 165);
        (capValor, txtValor) = StripPair(strip, "Valor", 180, 165);
        (capAcumulado, txtAcumulado) = StripPair(strip, "Acumulado", JackpotColumn.X, JackpotColumn.W);
        // The limit line splits the jackpot column into 110 for the leading caption, 60 for the
        // number and 90 for the trailing caption. These add up to the column's width of 260, so a
        // new JackpotColumn width needs new parts here too.
        capAcumax1 = strip.Add(Caption("capAcumax1", JackpotColumn.X, 104, 110));
        txtMax = strip.Add(Value("txtMax", JackpotColumn.X + 110, 98, 60, 40, Theme.Text, TextAlign.Center));
        capAcumax2 = strip.Add(Caption("capAcumax2", JackpotColumn.X + 170, 104, 90));
        // Caption centres its text; the two halves are turned towards the number between them so
        // that the line reads as one phrase.
        capAcumax1.Align = TextAlign.Right;
        capAcumax2.Align = TextAlign.Left;
        (capSorteadas, txtSorteadas) = StripPair(strip, "Sorteadas", 615, 245);
        (capProxima, txtHoraProxima) = StripPair(strip, "Proxima", 865, 205);
        // A dash holds the place until a time is written, so the caption does not stand over an
        // empty value.
        txtHoraProxima.Text = "-";

        txtPnum = new Label[3];
        capPremio = new Label[3];
        txtPremios = new Label[3];
        // Boxes are 346 wide at a step of 356, which leaves gaps of 10: they start at x 10, 366
        // and 722, and the last ends at 1068 inside the 1080 strip. A fourth box would not fit
        // without narrowing them.
        for (var i = 0; i < 3; i++)
        {
            // Node names count from 1, premio1 to premio3, while the arrays count from 0. The
            // invariant culture keeps the names independent of the player's regional settings.
            var box = strip.Add(new Panel("premio" + (i + 1).ToString(CultureInfo.InvariantCulture), Theme.Surface)
            {
                Position = new Vector2(10 + (i * 356), 146),
                Size = new Vector2(346, 96),
                CornerRadius = 16,
                BorderColor = Theme.Border,
                BorderThickness = 2,
            });
            // The labels inside the boxes have the same node names in the three boxes, so reach
            // them through the arrays by index and not by a name search over the strip.
            txtPnum[i] = box.Add(new Label("txtPnum", "", 30) { Position = new Vector2(10, 8), Size = new Vector2(70, 80), Weight = FontWeight.Bold, Color = ValueGold, VerticalAlign = VerticalAlign.Middle });
            capPremio[i] = box.Add(new Label("capPremio", "", Theme.SmallTextSize) { Position = new Vector2(80, 6), Size = new Vector2(256, 36), Align = TextAlign.Center, Color = Theme.TextMuted, AutoShrink = true });
            txtPremios[i] = box.Add(new Label("txtPremio", "", 38) { Position = new Vector2(80, 42), Size = new Vector2(256, 48), Align = TextAlign.Center, Weight = FontWeight.Bold, AutoShrink = true });
        }
        // The discount pill sits in the free band under the round and the price: captions, percentage, minimum purchase.
        discountBadge = strip.Add(new Panel("discount", Theme.Ruby) { Position = new Vector2(10, 100), Size = new Vector2(335, 44), CornerRadius = 22, Active = false });
        // Creates a label directly in discountBadge, so the pill must be assigned first. Text
        // shrinks to fit, down to size 10, because the pill is just 44 high; wrapping is off
        // unless asked for.
        Label BadgeText(string name, float x, float y, float w, float h, float size, bool wrap = false) =>
            discountBadge.Add(new Label(name, "", size) { Position = new Vector2(x, y), Size = new Vector2(w, h), Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Weight = FontWeight.Bold, AutoShrink = true, MinFontSize = 10, Wrap = wrap });
        // Two stacked caption lines fill x 12 to 122; the percentage follows at 124 to 194 and the
        // minimum purchase at 196 to 326, inside the pill's width of 335.
        txtDesconto = [BadgeText("txtDesconto1", 12, 2, 110, 20, 18), BadgeText("txtDesconto2", 12, 22, 110, 20, 14)];
        // Its node is named txtValor, as is the value label that StripPair makes for the Valor
        // column. Use the property to tell them apart.
        txtDescontoValor = BadgeText("txtValor", 124, 0, 70, 44, 30);
        // The one text of the pill that may wrap: its box is 40 high, enough for two lines of
        // small type.
        txtDescontoMinimo = BadgeText("txtCompraMinima", 196, 2, 130, 40, 18, wrap: true);
    }

    /// <summary>
    /// Fills the band between the round strip and the cards: the globe and the ball trail side by
    /// side, the trail from y 378 to 678, and the number board below from 690 to 1020.
    /// </summary>
    private void BuildDrawArea(Node screen)
    {
        globeArea = BuildGlobe(screen);
        var trail = screen.Add(new Panel("trail", Theme.Surface) { Position = new Vector2(340, 378), Size = new Vector2(720, 300), CornerRadius = 24 });
        // The width of 600 ends the caption at x 620, just short of the mute button at 632; a long
        // translation shrinks instead of running under the button.
        capUltimas = trail.Add(new Label("capUltimas", "", Theme.SmallTextSize) { Position = new Vector2(20, 12), Size = new Vector2(600, 36), Color = Theme.TextMuted, AutoShrink = true });
        // In the corner above the trail's balls, where the draw is heard.
        btMute = trail.Add(new Button("btMute", "") { Position = new Vector2(632, 10), Size = new Vector2(76, 72), Style = Theme.SecondaryButton });
        BuildBallTrail(trail);

        board = screen.Add(new Panel("board", Theme.Surface) { Position = new Vector2(20, 690), Size = new Vector2(1040, 330), CornerRadius = 24 });
        capNumerosSorteados = board.Add(new Label("capNumerosSorteados", "", Theme.SmallTextSize) { Position = new Vector2(20, 6), Size = new Vector2(1000, 36), Color = Theme.TextMuted });
        boardCells = BuildBoard(board);
    }

    private void BuildCardArea(Node screen)
    {
        // Starts inactive, so the cards panel and its neighbour stay hidden until the area is
        // activated. Its bottom, 1032 + 640 = 1672, stops 12 above BottomBarTop.
        cardArea = screen.Add(new Node("cardArea") { Position = new Vector2(20, 1032), Size = new Vector2(1040, 640), Active = false });
        // Clipping cuts off cards that reach beyond the 700 x 640 panel, so they do not spill over
        // the side panel or the bottom bar.
        cardsContainer = cardArea.Add(new Panel("cards", Theme.Surface) { Size = new Vector2(700, 640), CornerRadius = 24, ClipChildren = true });
        // A plain backdrop that no property keeps. On the canvas it starts at x 20 + 716 = 736, y
        // 1032, where BuildPanels lays frParticipantes at the same size; move or resize the two
        // together.
        cardArea.Add(new Panel("best", Theme.Surface) { Position = new Vector2(716, 0), Size = new Vector2(324, 640), CornerRadius = 24 });
    }

    /// <summary>Where the bottom bar, with the buying buttons, begins.</summary>
    public const float BottomBarTop = 1684;

    private void BuildBottomBar(Node screen)
    {
        // The height follows from the canvas: 1684 + 236 = 1920. Moving BottomBarTop without
        // changing the height leaves a gap or runs off the bottom edge.
        var bar = screen.Add(new Panel("bottomBar", StripFill) { Position = new Vector2(0, BottomBarTop), Size = new Vector2(1080, 236), BorderColor = Theme.Border, BorderThickness = 2 });
        txtMsg = bar.Add(BoldLine("txtMsg", new Vector2(20, 8), new Vector2(1040, 56)));
        txtMsg.OutlineColor = Theme.Shadow;
        (capAposta, txtBet) = Pair(bar, "Aposta", 20, 250, 66);
        (capGanho, txtGanho) = Pair(bar, "Ganho", 280, 250, 66);
        // Both amounts start as a zero from the same Currency formatter, so the labels already
        // look as they will with real values.
        txtBet.Text = txtGanho.Text = Currency(0);
        pixButton = bar.Add(new Button("pixButton", "PIX") { Position = new Vector2(560, 78), Size = new Vector2(150, 70), Style = Theme.SuccessButton, Active = false });
        btAjuda = bar.Add(new Button("btAjuda", "") { Position = new Vector2(730, 78), Size = new Vector2(160, 70), Style = Theme.SecondaryButton });
        btSair = bar.Add(new Button("btSair", "") { Position = new Vector2(900, 78), Size = new Vector2(160, 70), Style = Theme.DangerButton });
        btComprar = bar.Add(new Button("btComprar", "") { Position = new Vector2(20, 158), Size = new Vector2(510, 70) });
        btProgramadas = bar.Add(new Button("btProgramadas", "") { Position = new Vector2(550, 158), Size = new Vector2(510, 70), Style = Theme.SecondaryButton });
        btnsLogado.AddRange([btComprar, btProgramadas, pixButton]);
    }

    private void BuildMenus()
    {
        // Opens under the menu button, just below the 110 high top bar. It starts at the guest's
        // height; the logged-in buttons reach down to 260 + 80 = 340, so that layout needs a
        // taller panel.
        menuFrame = dialogs.Add(new Panel("menuFrame", Theme.SurfaceRaised)
        {
            Position = new Vector2(700, 116),
            Size = new Vector2(360, GuestMenuHeight),
            CornerRadius = 24,
            BorderColor = Theme.Gold,
            BlocksPointer = true,
            Active = false,
        });
        btLogin = menuFrame.Add(new Button("btLogin", "LOGIN") { Position = new Vector2(30, 30), Size = new Vector2(300, 80) });
        // The account lines are created inactive and empty, because the menu starts in its guest
        // layout.
        Label AccountLine(string name, float y, float height, float size, Color color, FontWeight weight) =>
            menuFrame.Add(new Label(name, "", size) { Position = new Vector2(30, y), Size = new Vector2(300, height), Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Color = color, Weight = weight, AutoShrink = true, Active = false });
        capConta = AccountLine("capConta", 16, 34, Theme.SmallTextSize, Theme.TextMuted, FontWeight.Regular);
        txtConta = AccountLine("txtConta", 50, 56, 40, ValueGold, FontWeight.Bold);
        txtContaClube = AccountLine("txtContaClube", 106, 40, Theme.SmallTextSize, Theme.Text, FontWeight.Regular);
        btLogOff = menuFrame.Add(new Button("btLogOff", "") { Position = new Vector2(30, 160), Size = new Vector2(300, 80), Style = Theme.DangerButton, Active = false });
        btMaisLogado = menuFrame.Add(new Button("btMaisLogado", "") { Position = new Vector2(30, 260), Size = new Vector2(300, 80), Style = Theme.SecondaryButton, Active = false });

        menuOpt = dialogs.Add(new Panel("menuOpt", Theme.SurfaceRaised)
        {
            Position = new Vector2(240, 300),
            Size = new Vector2(600, 1300),
            CornerRadius = 32,
            BorderColor = Theme.Gold,
            BlocksPointer = true,
            Active = false,
        });
        capMenuOpt = menuOpt.Add(new Label("capMenuOpt", "", Theme.TitleSize) { Position = new Vector2(20, 24), Size = new Vector2(560, 70), Align = TextAlign.Center, Weight = FontWeight.Bold, Color = ValueGold });
        // Rows are 88 high at a step of 104, so row 0 is at y 120 and row 5 at 640, ending at 728.
        // The sound caption begins at 760, so a seventh row, at 744, would cover it.
        Button Item(string name, int row, ButtonStyle style) =>
            menuOpt.Add(new Button(name, "") { Position = new Vector2(60, 120 + (row * 104)), Size = new Vector2(480, 88), Style = style });
        menuSenha = Item("menuSenha", 0, Theme.SecondaryButton);
        menuMov = Item("menuMov", 1, Theme.SecondaryButton);
        menuApura = Item("menuApura", 2, Theme.SecondaryButton);
        menuRelogio = Item("menuRelogio", 3, Theme.SecondaryButton);
        menuConsulta = Item("menuConsulta", 4, Theme.SecondaryButton);
        menuReplay = Item("menuReplay", 5, Theme.SecondaryButton);
        capSound = menuOpt.Add(new Label("capSound", "", Theme.SmallTextSize) { Position = new Vector2(60, 760), Size = new Vector2(480, 40) });
        sldSound = menuOpt.Add(new Slider("sldSound", 0, 1, 1) { Position = new Vector2(60, 806), Size = new Vector2(480, 60) });
        capMusic = menuOpt.Add(new Label("capMusic", "", Theme.SmallTextSize) { Position = new Vector2(60, 880), Size = new Vector2(480, 40) });
        sldMus = menuOpt.Add(new Slider("sldMus", 0, 1, 1) { Position = new Vector2(60, 926), Size = new Vector2(480, 60) });
        // One group shared by the language toggles ties them together as a single choice.
        var lngGroup = new ToggleGroup();
        // The spread runs the Select at once, so the toggles are created here, a single time, in
        // the order of Languages. Each is 180 wide at a step of 190: three end at x 580 in the 600
        // wide panel, while a fourth would run from 590 to 770 and out of it.
        menuLng = [.. credFromServer.Languages.Select((name, i) => menuOpt.Add(new Toggle("menuLng" + i.ToString(CultureInfo.InvariantCulture), name)
        {
            Position = new Vector2(20 + (i * 190), 1010),
            Size = new Vector2(180, 80),
            Group = lngGroup,
        }))];
        menuFechar = menuOpt.Add(new Button("menuFechar", "") { Position = new Vector2(60, 1170), Size = new Vector2(480, 96), Style = Theme.DangerButton });
        btnsLogado.AddRange([menuSenha, menuMov, menuApura, menuRelogio]);
        HideOnStart.AddRange([menuOpt, menuFrame]);
    }

    private void BuildPanels()
    {
        // Lies over the lower edge of the card area, from y 1560 to 1670, and stops before the
        // bottom bar so the buying buttons stay visible.
        frAvisos = overlay.Add(new Panel("frAvisos", Theme.Surface) { Position = new Vector2(20, 1560), Size = new Vector2(1040, 110), CornerRadius = 20, BorderColor = Theme.Gold, Active = false });
        txtAvisos = frAvisos.Add(new Label("txtAvisos", "", Theme.SmallTextSize) { Position = new Vector2(16, 8), Size = new Vector2(1008, 94), Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, AutoShrink = true });
        // The draw's participants: the best cards of the round, over the card area's side panel.
        frParticipantes = overlay.Add(new Panel("frParticipantes", Theme.Surface) { Position = new Vector2(736, 1032), Size = new Vector2(324, 640), CornerRadius = 24, Active = false });
        capTop20 = frParticipantes.Add(new Label("capTop20", "", Theme.SmallTextSize) { Position = new Vector2(16, 10), Size = new Vector2(292, 40), Align = TextAlign.Center, Color = Theme.TextMuted, AutoShrink = true });
        topList = TopList.Build(frParticipantes.Add(new Node("topList") { Position = new Vector2(12, 54), Size = new Vector2(300, 576) }), Translator);
        // Covers the whole canvas and blocks the pointer, so the main screen cannot be pressed
        // while it is active. The dialogs layer lies above the overlay and is not covered.
        semNet = overlay.Add(new Panel("semNet", Theme.Shadow) { Size = new Vector2(1080, 1920), BlocksPointer = true, Active = false });
        var box = semNet.Add(new Panel("box", Theme.SurfaceRaised) { Position = new Vector2(90, 700), Size = new Vector2(900, 420), CornerRadius = 32, BorderColor = Theme.Ruby });
        box.Add(new Picture("icon", Icons.Warning) { Position = new Vector2(400, 30), Size = new Vector2(100, 100) });
        capSemNetTitulo = box.Add(new Label("capTit", "", Theme.TitleSize) { Position = new Vector2(30, 150), Size = new Vector2(840, 80), Align = TextAlign.Center, Weight = FontWeight.Bold, AutoShrink = true });
        capSemNetMsg = box.Add(new Label("capMsg", "", Theme.TextSize) { Position = new Vector2(30, 240), Size = new Vector2(840, 150), Align = TextAlign.Center, AutoShrink = true });
        // The behaviour gets both labels and the translator in its initializer, so the labels must
        // be created before this line; they have no text of their own until then.
        semNet.AddBehaviour(new TradSemNet(Translator) { capTit = capSemNetTitulo, capMsg = capSemNetMsg });
        Idle = overlay.Add(new IdleLayer());
        // Built inside Idle, so the idle layer has to be assigned first.
        rodadas = UltimasRodadasVertical.Build(Idle, this);
        BuildSpecialPanels();
        tmrScreen = TimerScr.Build(overlay, this);
        tmrS = tmrScreen.Node;
    }

    private void BuildScreens()
    {
        // Makes an empty, closed dialog with the common frame and its own way out. The screens
        // with a builder of their own do not pass through here, so a change to this frame does not
        // reach them.
        Panel Screen(string name)
        {
            var s = dialogs.Add(new Panel(name, Theme.SurfaceRaised)
            {
                Position = new Vector2(60, 260),
                Size = new Vector2(960, 1300),
                CornerRadius = 32,
                BorderColor = Theme.Gold,
                BlocksPointer = true,
                Active = false,
            });
            var close = s.Add(new Button("btClose", "X") { Position = new Vector2(850, 20), Size = new Vector2(90, 80), Style = Theme.DangerButton });
            // Captures this call's panel, so one helper serves several screens and each button
            // closes its own.
            close.Clicked += () => CloseScreen(s);
            // Attached here for the plain screens, which is why EscapeClosesScreens does not list
            // them.
            s.AddBehaviour(new EscapeCloses(close));
            return s;
        }
        scrSenha = BuildPasswordScreen();
        scrMovimentos = Screen("scrMovimentos");
        scrApura = Screen("scrApura");
        scrRelogio = Screen("scrRelogio");
        scrConsultaCartela = BuildCardQueryScreen();
        scrReplay = BuildReplayScreen();
        scrProgramadas = BuildScheduledList();
        scrCompra = BuildPurchaseScreen();
        scrCardData = Screen("scrCardData");
        loginScreen = BuildLoginScreen();
        // Puts its content into scrCardData, so it has to follow the panel's creation.
        cardData = RoundFromTexts.Build(scrCardData, this);
        capButtonVoltarQRS = scrCardData.Add(new Button("capButtonVoltarQRS", "") { Position = new Vector2(330, 1180), Size = new Vector2(300, 90), Style = Theme.SecondaryButton });
        // A second way out beside the X in the corner; both go through CloseScreen, so closing
        // behaves the same.
        capButtonVoltarQRS.Clicked += () => CloseScreen(scrCardData);
        help = helpScreen.Build(dialogs, Translator);
        quitPrompt = QuestionBox.Build(dialogs, "quitPrompt", Translator);
        // Reads buttons from the password, purchase, login and help screens as it runs, so it has
        // to come after those are built.
        EscapeClosesScreens();
        HideOnStart.AddRange([scrSenha, scrMovimentos, scrApura, scrRelogio, scrConsultaCartela, scrProgramadas, scrCompra, scrCardData]);
    }

    /// <summary>What Escape presses on each screen and dialog: its own close or cancel button.</summary>
    private void EscapeClosesScreens()
    {
        // The user menu has no close button; Escape hides it even while its toggle is held.
        menuFrame.AddBehaviour(new EscapeCloses(() => menuFrame.Active = false));
        // Escape presses the menu's own close button, so it runs fechaOptMenu just as a click does
        // and skips none of its steps.
        menuOpt.AddBehaviour(new EscapeCloses(menuFechar));
        // The button is picked by its place in the array, as it is for loginScreen below.
        // Reordering either array changes what Escape does without any error.
        scrSenha.AddBehaviour(new EscapeCloses(trocaSenha.btn[1]));
        scrCompra.AddBehaviour(new EscapeCloses(compra.btCancela));
        loginScreen.AddBehaviour(new EscapeCloses(loginScr.bnt[2]));
        loginScr.scrCadastro.Node.AddBehaviour(new EscapeCloses(loginScr.scrCadastro.btCancel));
        // Found by node name rather than by a property, so renaming btCancel breaks this link, and
        // a node of another type under that name fails the cast while the screen is being built.
        loginScr.checkClube.Node.AddBehaviour(new EscapeCloses((Button)loginScr.checkClube.Node.Find("btCancel")!));
        // Escape does here what btConfirm does, so a change to that button's handler changes
        // Escape too.
        loginScr.codeScreen.Node.AddBehaviour(new EscapeCloses(loginScr.codeScreen.btConfirm));
        help.Node.AddBehaviour(new EscapeCloses(help.btClose));
    }

    private void WireButtons()
    {
        btOpcoes.Clicked += showOptMenu;
        btMenu.Clicked += () =>
        {
            // One button opens and closes the menu by flipping its state. Bringing it to the front
            // matters on opening, since screens added to dialogs later would otherwise lie above
            // it.
            menuFrame.Active = !menuFrame.Active;
            menuFrame.BringToFront();
        };
        menuLocked.Pressed += () => msgBox.showMsg(Translator.getMenuAfterDraw(), false);
        btLogin.Clicked += OpenLogin;
        btMaisLogado.Clicked += () =>
        {
            menuFrame.Active = false;
            scrCardData.Active = true;
            scrCardData.BringToFront();
        };
        for (var i = 0; i < menuLng.Length; i++)
        {
            // The handler needs its own copy: a for loop has a single i, which would equal
            // menuLng.Length by the time a toggle is pressed and index past the end.
            var language = i;
            // The login screen's toggle keeps the choice and applies it everywhere, this menu included.
            menuLng[i].ValueChanged += on =>
            {
                // A toggle going off is ignored, so switching from language 0 to 2 acts once, for
                // index 2. The same index is used on the login screen's toggles, so both lists
                // must keep the same order.
                if (on)
                {
                    loginScr.trad.tLng[language].IsOn = true;
                }
            };
        }
        btLogOff.Clicked += () =>
        {
            // The menu is hidden first, so it is not left open over the screen with the account
            // details of a player who is logging off.
            menuFrame.Active = false;
            LogOffByHand();
        };
        // The click changes the sound state and leaves the icon alone; the icon follows through
        // MuteChanged, so it also stays right when something else mutes.
        btMute.Clicked += () => snds.setMute(!snds.muted);
        snds.MuteChanged += ShowMute;
        // The event reports changes, not the present state, so the first icon has to be set by
        // hand; without this the button would stay blank until the first change.
        ShowMute(snds.muted);
        menuSenha.Clicked += showSenha;
        menuMov.Clicked += showMovimentos;
        menuApura.Clicked += showApuracao;
        menuRelogio.Clicked += showRelogio;
        menuConsulta.Clicked += showConsulta;
        menuReplay.Clicked += onReplay;
        menuFechar.Clicked += fechaOptMenu;
        btSair.Clicked += OnEnd;
        btAjuda.Clicked += () =>
        {
            help.Node.Active = true;
            help.Node.BringToFront();
        };
        btComprar.Clicked += compraCartela;
        btProgramadas.Clicked += mostraProgramadas;
    }

    /// <summary>
    /// The icon shows the current state and not what a press will do: SoundOff while muted, SoundOn
    /// otherwise.
    /// </summary>
    private void ShowMute(bool muted) => btMute.SetIcon(muted ? Icons.SoundOff : Icons.SoundOn);

    /// <summary>A line of bold text centred both ways in its box, for what the bars tell the player.</summary>
    private static Label BoldLine(string name, Vector2 at, Vector2 box) =>
        new(name, "", 34) { Position = at, Size = box, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Weight = FontWeight.Bold, AutoShrink = true };

    /// <summary>
    /// The height is fixed at 32 and long text shrinks to the given width. StripPair and Pair place
    /// their values by this height, so changing it moves captions into values.
    /// </summary>
    private static Label Caption(string name, float x, float y, float w) =>
        new(name, "", 24) { Position = new Vector2(x, y), Size = new Vector2(w, 32), Align = TextAlign.Center, Color = Theme.TextMuted, AutoShrink = true };

    private static Label Value(string name, float x, float y, float w, float h, Color color, TextAlign align) =>
        new(name, "", 40) { Position = new Vector2(x, y), Size = new Vector2(w, h), Align = align, VerticalAlign = VerticalAlign.Middle, Color = color, Weight = FontWeight.Bold, AutoShrink = true };

    /// <summary>A caption of up to two lines over its value, as the round strip shows them: one-line captions sit on their value.</summary>
    private static (Label Caption, Label Value) StripPair(Node parent, string name, float x, float w)
    {
        // The caption box spans y 2 to 56 and the value starts at 56. With bottom alignment a
        // one-line caption rests on its value, while a second line grows upwards into the free
        // space.
        var caption = parent.Add(Caption("cap" + name, x, 2, w));
        caption.Height = 54;
        caption.VerticalAlign = VerticalAlign.Bottom;
        var value = parent.Add(Value("txt" + name, x, 56, w, 46, ValueGold, TextAlign.Center));
        return (caption, value);
    }

    /// <summary>A caption over its value, as the strips show them.</summary>
    private static (Label Caption, Label Value) Pair(Node parent, string name, float x, float w, float y = 8)
    {
        var caption = parent.Add(Caption("cap" + name, x, y, w));
        // The value starts 34 below the caption's top, 2 clear of its 32 height. With y = 66 in
        // the bottom bar, the caption takes 66 to 98 and the value 100 to 152, just above the
        // buttons at 158.
        var value = parent.Add(Value("txt" + name, x, y + 34, w, 52, ValueGold, TextAlign.Center));
        return (caption, value);
    }
}
