using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The idle screen's splash: what the next round pays, under three balls. Its prize cover lists each prize with its
/// ordinal; its special accumulated prize panel gives the accumulated prize and up to which ball the draw pays it, so
/// that each amount is named once.
/// </summary>
public sealed class SplashScr
{
    private const float Width = GameHost.CanvasWidth - 80;

    private SplashScr(Panel node, Label[] premios, Label acumuladoEspecial, Label maximo)
    {
        Node = node;
        txtPremios = premios;
        txtValorEspecial = acumuladoEspecial;
        txtMax = maximo;
    }

    public Panel Node { get; }

    /// <summary>The three prizes' values.</summary>
    public IReadOnlyList<Label> txtPremios { get; }
    public Label txtValorEspecial { get; }
    public Label txtMax { get; }

    public tradTampao tampao { get; private init; } = null!;
    public tradAcuSPC acuSpc { get; private init; } = null!;

    /// <summary>The hidden splash under <paramref name="parent"/>, over the whole canvas, captioned in the current language.</summary>
    public static SplashScr Build(Node parent, Translator translator)
    {
        var panel = RoundLayout.Screen(parent, "SplashScr");
        panel.OpaqueArea = panel.LocalRect;
        int[] balls = [9, 45, 90];
        for (var i = 0; i < balls.Length; i++)
        {
            panel.Add(new Picture("bola", BallArt.Numbered(balls[i])) { Position = new Vector2(150 + (i * 290), 96), Size = new Vector2(200) });
        }
        var cover = panel.Add(new Panel("tampao", Theme.Surface) { Position = new Vector2(40, 330), Size = new Vector2(Width, 600), CornerRadius = 40, BorderColor = Theme.Gold, BorderThickness = 4 });
        var ordinals = new Label[3];
        var titles = new Label[3];
        var values = new Label[3];
        for (var row = 0; row < 3; row++)
        {
            var y = 30 + (row * 185);
            ordinals[row] = cover.Add(RoundLayout.Text("txtPNum", (20, 150), y, 160, 72, Theme.Gold));
            titles[row] = cover.Add(RoundLayout.Text("txtPremio", (170, 300), y, 160, 56, Theme.Text));
            values[row] = cover.Add(RoundLayout.Text("txtValor", (480, 480), y, 160, 72, Theme.Gold));
            values[row].Align = TextAlign.Right;
        }
        var special = panel.Add(new Panel("acuSPC", Theme.SurfaceRaised) { Position = new Vector2(40, 980), Size = new Vector2(Width, 620), CornerRadius = 40, BorderColor = Theme.Gold, BorderThickness = 4 });
        var title = special.Add(RoundLayout.Text("txtTitulo", (20, Width - 40), 30, 110, 72, Theme.Gold));
        var specialValue = special.Add(RoundLayout.Text("txtValor", (20, Width - 40), 150, 170, 120, Theme.Text));
        var draw = special.Add(RoundLayout.Text("txtSorteio", (20, Width - 40), 340, 90, 52, Theme.TextMuted));
        var upTo = special.Add(RoundLayout.Text("txtAcu1", (20, 380), 450, 130, 60, Theme.Text));
        upTo.Align = TextAlign.Right;
        var limit = special.Add(RoundLayout.Text("txtMax", (410, 180), 450, 130, 100, Theme.Gold));
        var balls2 = special.Add(RoundLayout.Text("txtAcu2", (600, 380), 450, 130, 60, Theme.Text));
        balls2.Align = TextAlign.Left;
        var splash = new SplashScr(panel, values, specialValue, limit)
        {
            tampao = new tradTampao(translator)
            {
                txtPremio1 = titles[0],
                txtPremio2 = titles[1],
                txtPremio3 = titles[2],
                txtPNum1 = ordinals[0],
                txtPNum2 = ordinals[1],
                txtPNum3 = ordinals[2],
            },
            acuSpc = new tradAcuSPC(translator) { txtTitulo = title, txtSorteio = draw, txtAcu1 = upTo, txtAcu2 = balls2 },
        };
        splash.tampao.traduzTelas();
        splash.acuSpc.traduzScr();
        return splash;
    }

    /// <summary>Shows the splash with the announced round's prizes as the main screen shows them.</summary>
    public void Show(Bingo90 game)
    {
        for (var i = 0; i < txtPremios.Count; i++)
        {
            txtPremios[i].Text = game.txtPremios[i].Text;
        }
        txtValorEspecial.Text = game.txtAcumulado.Text;
        txtMax.Text = game.txtMax.Text;
        Node.Active = true;
    }
}
