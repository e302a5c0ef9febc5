using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// Code entry on the keypad: a row of number fields (club, ticket code, round) filled one at a time from the
/// keypad, the field being filled chosen by tapping it.
/// </summary>
public sealed class CredScreen : Behaviour
{
    private static readonly IReadOnlyList<string>[] FieldCaptions =
    [
        ["CLUBE", "CLUB", "CLUB"],
        ["BILHETE", "TICKET", "BOLETO"],
        ["RODADA", "ROUND", "RONDA"],
    ];

    private readonly Translator translator;
    private bool listening;

    private CredScreen(Bingo90 mainGame, NumpadGenerico numpad)
    {
        this.mainGame = mainGame;
        this.numpad = numpad;
        translator = mainGame.Translator;
    }

    public Bingo90 mainGame { get; }
    public NumpadGenerico numpad { get; }
    public IReadOnlyList<InputField> txtBilhete { get; private init; } = [];
    public IReadOnlyList<Label> capBilhete { get; private init; } = [];

    /// <summary>The field being filled.</summary>
    public int txtId { get; private set; }

    public Picture bgScreen { get; private init; } = null!;
    public Button btLogin { get; private init; } = null!;
    public Button btConfirm { get; private init; } = null!;

    /// <summary>Builds the hidden code entry over the whole canvas under <paramref name="parent"/>.</summary>
    public static CredScreen Build(Node parent, Bingo90 mainGame)
    {
        var screen = parent.Add(new Panel("credScreen", Theme.Shadow) { Size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight), BlocksPointer = true, Active = false });
        var background = screen.Add(new Picture("bgScreen", DrawBackground) { Position = new Vector2(60, 200), Size = new Vector2(960, 1500) });
        var fields = new InputField[FieldCaptions.Length];
        var captions = new Label[FieldCaptions.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            var x = 100 + (i * 300);
            captions[i] = AccountLayout.Caption(screen, "capBilhete" + i.ToString(CultureInfo.InvariantCulture), x, 240, 280);
            captions[i].Align = TextAlign.Center;
            fields[i] = AccountLayout.Field(screen, "txtBilhete" + i.ToString(CultureInfo.InvariantCulture), x, 290, 280);
            fields[i].IntegerOnly = true;
        }
        var numpad = NumpadGenerico.Build(screen, new Vector2(290, 420));
        var code = screen.AddBehaviour(new CredScreen(mainGame, numpad)
        {
            txtBilhete = fields,
            capBilhete = captions,
            bgScreen = background,
            btLogin = AccountLayout.Action(screen, "btLogin", 100, 1560, 420, Theme.PrimaryButton),
            btConfirm = AccountLayout.Action(screen, "btConfirm", 560, 1560, 420, Theme.SecondaryButton),
        });
        code.btLogin.Clicked += code.SendCode;
        code.btConfirm.Clicked += code.onConfirm;
        mainGame.Translator.onUpdateLanguage += code.traduz;
        code.traduz();
        return code;
    }

    protected override void OnShown()
    {
        txtId = 0;
        if (!listening)
        {
            listening = true;
            numpad.MyData += dataListner;
        }
    }

    protected override void Update(float deltaTime)
    {
        // A field taken by the pointer or by Tab is the one the keypad fills next, the first one too, which is the
        // field being filled before any is taken: the keypad shows for it.
        for (var i = 0; i < txtBilhete.Count; i++)
        {
            if (txtBilhete[i].IsFocused && (txtId != i || !numpad.Node.Active))
            {
                setId(i);
            }
        }
    }

    /// <summary>A field was tapped: it is the one filled next, and the keypad shows.</summary>
    public void setId(int id)
    {
        txtId = id;
        if (!numpad.Node.Active)
        {
            numpad.Node.Active = true;
        }
    }

    /// <summary>The keypad's listener: a confirmed number fills the current field, a clear empties it.</summary>
    public void dataListner(string data, int cod) => txtBilhete[txtId].Text = cod == 1 ? data : "";

    /// <summary>Hides the keypad and the screen.</summary>
    public void onConfirm()
    {
        numpad.Node.Active = false;
        Node.Active = false;
    }

    /// <summary>Hands the codes to the paper-ticket entry and closes; short of what it needs, says what to type and stays.</summary>
    private void SendCode()
    {
        if (mainGame.cardData.HandOn(txtBilhete[0].Text, txtBilhete[1].Text, txtBilhete[2].Text))
        {
            onConfirm();
        }
    }

    public void traduz()
    {
        for (var i = 0; i < capBilhete.Count; i++)
        {
            capBilhete[i].Text = translator.Pick(FieldCaptions[i]);
        }
        btLogin.Text = translator.getOk();
        btConfirm.Text = translator.getClose();
    }

    private static void DrawBackground(ICanvas c, Rect r)
    {
        c.FillRoundedRect(r, 32, Theme.SurfaceRaised);
        c.StrokeRoundedRect(r, 32, Theme.BorderThickness, Theme.Gold);
    }
}
