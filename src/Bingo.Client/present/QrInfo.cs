using System.Globalization;
using System.Numerics;
using System.Text;

namespace Bingo.Client;

/// <summary>
/// The round-status QR code shown with the winners: the round, the winning serials and the drawn balls,
/// signed with a salted digest so a sales point can check a ticket's claim against it.
/// </summary>
public sealed class QrInfo : Behaviour
{
    public const int CodeSize = 256;

    private readonly Config config;
    private readonly IQrEncoder encoder;
    private readonly ITextureFactory textures;

    private QrInfo(Config config, IQrEncoder encoder, ITextureFactory textures, Picture qrImage, Label txtRound, Node uiDisp)
    {
        this.config = config;
        this.encoder = encoder;
        this.textures = textures;
        this.qrImage = qrImage;
        this.txtRound = txtRound;
        this.uiDisp = uiDisp;
    }

    public Picture qrImage { get; }
    public Label txtRound { get; }
    public Node uiDisp { get; }

    /// <summary>The round the winners are of.</summary>
    public string Rodada { get; private set; } = "";

    /// <summary>The text of the code shown last.</summary>
    public string Status { get; private set; } = "";

    /// <summary>The hidden panel at <paramref name="at"/> under <paramref name="parent"/>.</summary>
    public static QrInfo Build(Node parent, Vector2 at, Config config, IQrEncoder encoder, ITextureFactory textures)
    {
        var panel = parent.Add(new Panel("uiDisp", Color.White) { Position = at, Size = new Vector2(CodeSize + 24, CodeSize + 74), CornerRadius = 18, BorderColor = Theme.Gold, BorderThickness = 4, Active = false });
        var image = panel.Add(new Picture("qrImage") { Position = new Vector2(12, 12), Size = new Vector2(CodeSize), Active = false });
        var round = panel.Add(new Label("txtRound", "", 30) { Position = new Vector2(12, CodeSize + 16), Size = new Vector2(CodeSize, 46), Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Weight = FontWeight.Bold, AutoShrink = true, Wrap = false, Color = PedraB90.NumberBlack });
        return panel.AddBehaviour(new QrInfo(config, encoder, textures, image, round, panel));
    }

    /// <summary>The round whose winners the next code lists.</summary>
    public void setWinners(string rodada)
    {
        Rodada = rodada;
        txtRound.Text = rodada;
    }

    /// <summary>
    /// A new code for the winning serials and the balls drawn, both lists ending in ","; the previous picture is
    /// released. A status longer than a code holds (a round with thousands of winners) shows no code at all.
    /// </summary>
    public void UpdateCurrentStatus(string Ganhadores, string sorteadas)
    {
        if (qrImage.Texture is { } old)
        {
            qrImage.Texture = null;
            textures.Release(old);
        }
        Status = StatusText(Rodada, Ganhadores, sorteadas);
        var bytes = Encoding.UTF8.GetByteCount(Status);
        if (bytes > encoder.MaxBytes)
        {
            Log.Warn("codigo da rodada " + Rodada + " sem QR: " + bytes.ToString(CultureInfo.InvariantCulture) + " bytes");
            uiDisp.Active = false;
            return;
        }
        qrImage.Texture = GenerateBarcode(Status, CodeSize, CodeSize);
        qrImage.Active = true;
        uiDisp.Active = true;
        uiDisp.BringToFront();
    }

    public void Hide() => uiDisp.Active = false;

    /// <summary>The four lines of the code: round, serials, balls and the digest of the three.</summary>
    public string StatusText(string rodada, string ganhadores, string sorteadas)
    {
        var lines = "Rodada: " + rodada + "\nSeries: " + ganhadores + "\nNumeros Sorteados: " + sorteadas;
        return lines + "\nAut: " + config.Hash(lines);
    }

    /// <summary>The QR code of <paramref name="data"/> as a picture of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public ITexture GenerateBarcode(string data, int width, int height) => QrPicture.Render(encoder, textures, data, width, height);
}
