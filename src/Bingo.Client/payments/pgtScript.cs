using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The redeem ticket: the balance as a QR code with its value, date and time, the player and a ticket number of its
/// own, for a sales point to read. Redeeming is the sales point's to record; closing the ticket leaves the balance as
/// the club holds it.
/// </summary>
public sealed class pgtScript : Behaviour
{
    public const int CodeSize = 256;

    private readonly IQrEncoder encoder = new QrCoderEncoder();
    private long lastBid;

    private pgtScript(Bingo90 mainGame, Panel screen)
    {
        this.mainGame = mainGame;
        Screen = screen;
    }

    public Bingo90 mainGame { get; }
    public Panel Screen { get; }

    /// <summary>Value, date and time, player, ticket number.</summary>
    public IReadOnlyList<Label> itens { get; private init; } = [];
    public Picture imgQR { get; private init; } = null!;
    public Panel imgTicket { get; private init; } = null!;
    public Button btResgata { get; private init; } = null!;

    /// <summary>The text of the code shown last.</summary>
    public string Content { get; private set; } = "";

    /// <summary>Builds the hidden ticket under <paramref name="parent"/>.</summary>
    public static pgtScript Build(Node parent, Bingo90 mainGame)
    {
        var card = AccountLayout.Card(parent, "pgtScript", 260, 760, 1400);
        var paper = card.Add(new Panel("imgTicket", Color.White) { Position = new Vector2(40, 40), Size = new Vector2(680, 1160), CornerRadius = 20, BorderColor = Theme.Gold, BorderThickness = 6 });
        var heading = paper.Add(new Label("txtTitulo", "", Theme.TitleSize) { Position = new Vector2(20, 24), Size = new Vector2(640, 70), Align = TextAlign.Center, Weight = FontWeight.Bold, Color = PedraB90.NumberBlack, AutoShrink = true });
        var lines = new List<Label>();
        for (var i = 0; i < 4; i++)
        {
            lines.Add(paper.Add(new Label("item" + i.ToString(CultureInfo.InvariantCulture), "", Theme.TextSize)
            {
                Position = new Vector2(30, 110 + (i * 70)),
                Size = new Vector2(620, 64),
                VerticalAlign = VerticalAlign.Middle,
                Color = PedraB90.NumberBlack,
                AutoShrink = true,
                MinFontSize = 16,
            }));
        }
        // Placed by its centre, as the ticket's artwork places it.
        var qr = paper.Add(new Picture("imgQR") { Position = new Vector2(340, 676), Size = new Vector2(512, 512), Pivot = new Vector2(0.5f, 0.5f) });
        var close = AccountLayout.Action(card, "btResgata", 170, 1240, 420, Theme.PrimaryButton);
        var ticket = card.AddBehaviour(new pgtScript(mainGame, card) { itens = lines, imgQR = qr, imgTicket = paper, btResgata = close });
        close.Clicked += ticket.onResgata;
        card.AddBehaviour(new EscapeCloses(close));
        void Caption()
        {
            heading.Text = mainGame.Translator.getRedeemTicket();
            close.Text = mainGame.Translator.getClose();
        }
        mainGame.Translator.onUpdateLanguage += Caption;
        Caption();
        return ticket;
    }

    /// <summary>Opens the ticket on top, filled for the balance now.</summary>
    public void Open()
    {
        geraQR();
        Screen.Active = true;
        Screen.BringToFront();
    }

    /// <summary>Fills the ticket and its code: value, the device's date and time, the player twice and a new ticket number.</summary>
    public void geraQR()
    {
        var t = mainGame.Translator;
        var now = DateTime.UtcNow.ToLocalTime();
        // Ticks of local time are the ticket's number; two tickets in one tick still get two numbers.
        lastBid = Math.Max(now.Ticks, lastBid + 1);
        var user = mainGame.Config.User;
        itens[0].Text = t.getTicketValue() + mainGame.Context.toCurrency(mainGame.Creditos);
        itens[1].Text = t.getTicketDateTime() + t.ShowDateTime(now);
        itens[2].Text = t.getTicketId() + user + " - " + user;
        itens[3].Text = t.getTicketBid() + lastBid.ToString(CultureInfo.InvariantCulture);
        Content = string.Join("\n", itens.Select(l => l.Text));
        var textures = mainGame.Context.Services.Textures;
        if (imgQR.Texture is { } old)
        {
            textures.Release(old);
        }
        imgQR.Texture = QrPicture.Render(encoder, textures, Content, CodeSize, CodeSize);
    }

    /// <summary>The ticket's redeem control: the ticket closes; the balance stays as the club holds it, for the sales point to redeem.</summary>
    public void onResgata() => Screen.Active = false;
}
