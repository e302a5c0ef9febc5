using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The purchase screen: the round, its price and prizes, the player's balance and the quantity to buy, 1 to 50,
/// checked against the balance the screen was opened with before the sale is handed to the main controller.
/// </summary>
public sealed class compraScr : Behaviour
{
    public const int MinQuantity = 1;
    public const int MaxQuantity = 50;

    /// <summary>The quantities the quick buttons set at once.</summary>
    public static readonly int[] QuickQuantities = [1, 5, 10, 20, 50];

    private compraScr(Bingo90 mainGame, Panel screen)
    {
        this.mainGame = mainGame;
        Screen = screen;
    }

    public Bingo90 mainGame { get; }
    public Panel Screen { get; }
    public InputField txtQnt { get; private init; } = null!;
    public Label txtTitulo { get; private init; } = null!;
    public Label txtValor { get; private init; } = null!;
    public Label txtSaldo { get; private init; } = null!;
    public Label txtQuadra { get; private init; } = null!;
    public Label txtQuina { get; private init; } = null!;
    public Label txtBingo { get; private init; } = null!;
    public Label txtMsg { get; private init; } = null!;

    /// <summary>Price times the quantity in the field, following it as it changes.</summary>
    public Label txtTotal { get; private init; } = null!;

    /// <summary>What the club charges for that quantity, its discount taken off, and the balance left after it.</summary>
    public Label txtCobrado { get; private init; } = null!;
    public Button btMenos { get; private init; } = null!;
    public Button btMais { get; private init; } = null!;

    /// <summary>One button per <see cref="QuickQuantities"/> entry, same order.</summary>
    public IReadOnlyList<Button> btQuick { get; private init; } = [];

    public Button btComprar { get; private init; } = null!;
    public Button btCancela { get; private init; } = null!;
    public tradCompraScr trad { get; private init; } = null!;

    public int qnt { get; private set; }
    public string rod { get; private set; } = "";
    public decimal val { get; private set; }
    public decimal saldo { get; private set; }

    /// <summary>The round's discount for larger purchases, which the club takes off the total it is sent.</summary>
    public PurchaseDiscount desconto { get; private set; } = PurchaseDiscount.None;

    /// <summary>The purchase is for a scheduled round.</summary>
    public bool isProg { get; private set; }

    private Translator T => mainGame.Translator;

    /// <summary>Builds the hidden purchase screen under <paramref name="parent"/>.</summary>
    public static compraScr Build(Node parent, Bingo90 mainGame)
    {
        const float Left = AccountLayout.Margin;
        var card = AccountLayout.Card(parent, "scrCompra", 300, 960, 1180);
        var header = AccountLayout.Title(card, "txtTituloCompra", 30);
        var title = AccountLayout.Status(card, "txtTitulo", 110, 70);
        title.Color = Theme.Text;
        var capPreco = AccountLayout.Caption(card, "capPreco", Left, 200, 420);
        var valor = card.Add(Value("txtValor", Left, 246, 420));
        var capSaldo = AccountLayout.Caption(card, "capSaldo", 500, 200, 420);
        var saldoLabel = card.Add(Value("txtSaldo", 500, 246, 420));
        var capPremios = new Label[3];
        var premios = new Label[3];
        for (var i = 0; i < 3; i++)
        {
            var x = Left + (i * 300);
            capPremios[i] = AccountLayout.Caption(card, "capPremio" + (i + 1).ToString(CultureInfo.InvariantCulture), x, 350, 280);
            premios[i] = card.Add(Value("txtPremio" + (i + 1).ToString(CultureInfo.InvariantCulture), x, 396, 280));
        }
        var capQnt = AccountLayout.Caption(card, "capQuantidade", Left, 500, 880);
        var menos = AccountLayout.Action(card, "btMenos", Left, 550, 120, Theme.SecondaryButton);
        menos.Text = "-";
        var field = card.Add(new InputField("txtQnt")
        {
            Position = new Vector2(180, 556),
            Size = new Vector2(600, Theme.ControlHeight),
            IntegerOnly = true,
            MaxLength = 3,
            FontSize = 44,
        });
        var mais = AccountLayout.Action(card, "btMais", 800, 550, 120, Theme.SecondaryButton);
        mais.Text = "+";
        var quick = new List<Button>();
        for (var i = 0; i < QuickQuantities.Length; i++)
        {
            var b = AccountLayout.Action(card, "btQnt" + QuickQuantities[i].ToString(CultureInfo.InvariantCulture), Left + (i * 180), 680, 160, Theme.SecondaryButton, 90);
            b.Text = QuickQuantities[i].ToString(CultureInfo.InvariantCulture);
            quick.Add(b);
        }
        var capTotal = AccountLayout.Caption(card, "capTotal", Left, 790, 880);
        capTotal.Align = TextAlign.Center;
        var total = card.Add(Value("txtTotal", Left, 836, 880));
        var charged = AccountLayout.Status(card, "txtCobrado", 900, 56);
        charged.Color = Theme.Text;
        var warning = AccountLayout.Status(card, "txtMsg", 956, 60);
        warning.Color = Theme.Ruby;
        warning.Weight = FontWeight.Bold;
        warning.Active = false;
        var comprar = AccountLayout.Action(card, "btComprar", Left, 1020, 420, Theme.PrimaryButton, 110);
        var cancela = AccountLayout.Action(card, "btCancela", 500, 1020, 420, Theme.DangerButton, 110);
        var screen = card.AddBehaviour(new compraScr(mainGame, card)
        {
            txtQnt = field,
            txtTitulo = title,
            txtValor = valor,
            txtSaldo = saldoLabel,
            txtQuadra = premios[0],
            txtQuina = premios[1],
            txtBingo = premios[2],
            txtMsg = warning,
            txtTotal = total,
            txtCobrado = charged,
            btMenos = menos,
            btMais = mais,
            btQuick = quick,
            btComprar = comprar,
            btCancela = cancela,
            trad = new tradCompraScr(mainGame.Translator)
            {
                txtTitulo = header,
                txtPreco = capPreco,
                txtPremio1 = capPremios[0],
                txtPremio2 = capPremios[1],
                txtPremio3 = capPremios[2],
                txtSaldo = capSaldo,
                txtQuantidade = capQnt,
                txtTotal = capTotal,
                txtComprar = comprar.Caption,
                txtCancela = cancela.Caption,
            },
        });
        menos.Clicked += () => screen.Step(-1);
        mais.Clicked += () => screen.Step(1);
        for (var i = 0; i < quick.Count; i++)
        {
            var quantity = QuickQuantities[i];
            quick[i].Clicked += () => screen.setQnt(quantity);
        }
        comprar.Clicked += screen.comfirmaCompra;
        cancela.Clicked += screen.cancelaCompra;
        field.Submitted += _ => screen.comfirmaCompra();
        field.ValueChanged += screen.ShowTotal;
        screen.trad.traduz();
        return screen;
    }

    private static Label Value(string name, float x, float y, float width) =>
        new(name, "", 44)
        {
            Position = new Vector2(x, y),
            Size = new Vector2(width, 64),
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
            Weight = FontWeight.Bold,
            Color = Theme.Gold,
            AutoShrink = true,
        };

    /// <summary>Fills the screen for one purchase, of the announced round or a scheduled one, and opens it with the quantity back at 1.</summary>
    public void preparaCompra(decimal meuSaldo, decimal valor, string rodada, string datahora, string quadra, string quina, string bingo, bool programada, PurchaseDiscount? discount = null)
    {
        rod = rodada;
        val = valor;
        desconto = discount ?? PurchaseDiscount.None;
        saldo = meuSaldo;
        isProg = programada;
        // A scheduled round is not the announced one: its title says so.
        txtTitulo.Text = (programada ? T.getSchedRound() : T.getRound()) + " " + rodada + " " + T.getDateTime() + " " + T.ShowWireDateTime(datahora);
        txtSaldo.Text = toCurrency(meuSaldo);
        txtValor.Text = toCurrency(valor);
        txtQuadra.Text = quadra;
        txtQuina.Text = quina;
        txtBingo.Text = bingo;
        if (Screen.Active)
        {
            // Already open: showing it again would not reset the quantity.
            setQnt(1);
        }
        Screen.Active = true;
        Screen.BringToFront();
    }

    protected override void OnShown() => setQnt(1);

    /// <summary>Sets the quantity and shows the warning exactly when the balance does not cover it.</summary>
    public void setQnt(int qtd)
    {
        qnt = qtd;
        txtQnt.Text = qtd.ToString(CultureInfo.InvariantCulture);
        // The field may already hold this quantity, at another opening's price.
        ShowTotal(txtQnt.Text);
        txtMsg.Text = T.getNoBalance();
        txtMsg.Active = !Covers(qtd);
    }

    /// <summary>The confirm button: a quantity from 1 to 50 that the balance covers goes to the main controller.</summary>
    public void comfirmaCompra()
    {
        qnt = WireText.TryInt(txtQnt.Text, out var typed) ? typed : 0;
        if (qnt is < MinQuantity or > MaxQuantity)
        {
            txtMsg.Text = T.getQntRange();
            // A refusal the player cannot read would look like a button that does nothing.
            txtMsg.Active = true;
            return;
        }
        if (Covers(qnt))
        {
            mainGame.confirmaCompraCartelas(qnt, rod, Total(qnt), isProg);
        }
        else
        {
            txtMsg.Active = true;
        }
    }

    /// <summary>The total of the quantity typed or set, what the club charges for it and the balance after; nothing while the field holds no number.</summary>
    private void ShowTotal(string quantity)
    {
        if (!WireText.TryInt(quantity, out var typed))
        {
            txtTotal.Text = txtCobrado.Text = "";
            return;
        }
        txtTotal.Text = toCurrency(Total(typed));
        txtCobrado.Text = T.getCharged().Replace("%v", toCurrency(Charged(typed)), StringComparison.Ordinal)
            .Replace("%s", toCurrency(saldo - Charged(typed)), StringComparison.Ordinal);
    }

    /// <summary>The cancel button.</summary>
    public void cancelaCompra() => mainGame.cancelaCompraCartela();

    /// <summary>Money as the purchase screen shows it: in the club's currency, as every other screen of the round does.</summary>
    public string toCurrency(decimal v) => mainGame.Context.toCurrency(v);

    /// <summary>The minus and plus buttons: one card fewer or more, within 1 to 50, from what the field holds.</summary>
    private void Step(int by)
    {
        var current = WireText.TryInt(txtQnt.Text, out var typed) ? typed : qnt;
        setQnt(Math.Clamp(current + by, MinQuantity, MaxQuantity));
    }

    // To the cent: 3 cards at 0.30 cost exactly a balance of 0.90, which in floats they would exceed.
    private decimal Total(int quantity) => val * quantity;

    /// <summary>What the club takes from the balance for <paramref name="quantity"/> cards: the total, its discount off.</summary>
    private decimal Charged(int quantity) => desconto.Charged(Total(quantity), quantity);

    // The club weighs the balance against what it charges, not the total before the discount.
    private bool Covers(int quantity) => saldo >= Charged(quantity);
}
