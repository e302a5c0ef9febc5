using System.Numerics;

namespace Bingo.Client;

/// <summary>The new-round panel of the idle cycle: the ball up to which the accumulated prize pays, shown and called out.</summary>
public sealed class RodadaNova : Behaviour
{
    public const double NumberGap = 0.3;

    private readonly Bingo90 mainGame;

    private RodadaNova(Bingo90 mainGame, BallTextCor bNumero, Picture fundo, Label caption, Label balls)
    {
        this.mainGame = mainGame;
        this.bNumero = bNumero;
        this.fundo = fundo;
        Caption = caption;
        Balls = balls;
    }

    public BallTextCor bNumero { get; }
    public Picture fundo { get; }

    /// <summary>The jackpot's caption over the ball: the jackpot up to…</summary>
    public Label Caption { get; }

    /// <summary>…and under it: balls.</summary>
    public Label Balls { get; }

    public SoundManager vozNum => mainGame.snds;

    /// <summary>The number shown.</summary>
    public int numero { get; private set; }

    /// <summary>The hidden panel under <paramref name="parent"/>.</summary>
    public static RodadaNova Build(Node parent, Bingo90 mainGame)
    {
        var panel = parent.Add(new Node("qntScreen") { Size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight), Active = false });
        var back = panel.Add(new Picture("fundo", DrawBackground) { Position = new Vector2(90, 460), Size = new Vector2(900, 1000) });
        Label Text(string name, float y) =>
            back.Add(new Label(name, "", 72) { Position = new Vector2(40, y), Size = new Vector2(820, 150), Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Weight = FontWeight.Bold, AutoShrink = true, Wrap = false, Color = Theme.Gold, OutlineColor = Theme.Shadow });
        var caption = Text("caption", 40);
        var balls = Text("balls", 810);
        var ball = BallTextCor.Build(back, 460, [], []);
        ball.Node.Position = new Vector2(450, 500);
        ball.Node.Name = "bNumero";
        ball.Node.Active = true;
        return panel.AddBehaviour(new RodadaNova(mainGame, ball, back, caption, balls));
    }

    /// <summary>Shows the accumulated prize's ball limit and calls it out after the accumulated-up-to call.</summary>
    public void Show()
    {
        Node.Active = true;
        var t = mainGame.Translator;
        Caption.Text = t.getJackpot() + " " + t.getAcuMax1();
        Balls.Text = t.getAcuMax2();
        numero = mainGame.acuMax;
        bNumero.setNum(numero);
        var length = vozNum.playAcumuladoAte();
        Invoke(playNumero, length + NumberGap);
    }

    public void playNumero() => vozNum.playNum(numero - 1);

    public void hideME()
    {
        CancelInvoke(nameof(playNumero));
        Node.Active = false;
    }

    private static void DrawBackground(ICanvas c, Rect r)
    {
        c.FillRoundedGradient(r, 48, Color.FromHex("#3A0D5A"), Color.FromHex("#0A1030"));
        c.Ring(new Vector2(r.Center.X, r.Y + 500), 250, 270, 0, 360, Theme.Gold.WithAlpha(120));
        c.StrokeRoundedRect(r, 48, 6, Theme.Gold);
    }
}
