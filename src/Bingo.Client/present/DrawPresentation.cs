using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// What the player sees of the draw, as the round engine reaches it: the globe (<see cref="globo"/>), the
/// ball template and its start (<see cref="bolaMetre"/>, <see cref="startPos"/>), the board of 90
/// (<see cref="marcador"/>), the flashing prize captions (<see cref="pNum"/>), the prize banner
/// (<see cref="scrPremio"/>), the winners panel (<see cref="winnerList"/>), the trophies
/// (<see cref="trofeus"/>), the best-cards list (<see cref="topList"/>), the round-status QR code
/// (<see cref="qrInfo"/>) and the idle cycle's new-round panel (<see cref="rodadaNova"/>).
/// </summary>
public sealed partial class Bingo90
{
    /// <summary>The newest ball's place on the trail, and the four older places it then steps through.</summary>
    private static readonly Vector2[] EntryPath = [new(20, 250), new(100, 172)];
    private static readonly Vector2[] TrailPath = [new(230, 172), new(330, 172), new(430, 172), new(530, 172), new(630, 172)];
    private const float BallSize = 150;

    public AnimaGlobo globo { get; private set; } = null!;

    /// <summary>The hidden ball every drawn ball is cloned from (<see cref="BallTextCor.Clone"/>), on the trail.</summary>
    public BallTextCor bolaMetre { get; private set; } = null!;

    /// <summary>Where a drawn ball comes out of the globe, in the trail's space.</summary>
    public Vector2 startPos { get; } = new(-59, 171);

    public Marcador marcador { get; private set; } = null!;
    public piscaNum pNum { get; private set; } = null!;
    public premiosScr scrPremio { get; private set; } = null!;
    public WinnersList winnerList { get; private set; } = null!;

    /// <summary>Names a prize whose winners panel a dialog hides, and shows it.</summary>
    public PrizeNotice prizeNotice { get; private set; } = null!;
    public TrofeusCtl trofeus { get; private set; } = null!;
    public QrInfo qrInfo { get; private set; } = null!;
    public RodadaNova rodadaNova { get; private set; } = null!;

    /// <summary>The name of a prize as the banner shows it: the club's labels, and the jackpot with the bingo that wins it.</summary>
    public string PrizeName(int prize) => prize switch
    {
        0 => labelQuadra,
        1 => labelLinha,
        2 => labelBingo,
        _ => labelBingo + " + " + Translator.getJackpot(),
    };

    private Picture BuildGlobe(Node screen)
    {
        var area = screen.Add(new Picture("globe") { Position = new Vector2(20, 378), Size = new Vector2(300, 300) });
        globo = AnimaGlobo.Build(area);
        return area;
    }

    private void BuildBallTrail(Node trail) => bolaMetre = BallTextCor.Build(trail, BallSize, EntryPath, TrailPath);

    private Label[] BuildBoard(Node board)
    {
        marcador = Marcador.Build(board, 46);
        return [.. marcador.marcadores.Select(m => m.txtNum)];
    }

    /// <summary>The panels of the draw over the main screen, and the board and globe in their first state.</summary>
    private void BuildPresentation()
    {
        pNum = fundos.telaTimer.AddBehaviour(new piscaNum(txtPremios, capPremio, txtPnum));
        trofeus = TrofeusCtl.Build(fundos.telaTimer, [.. txtPremios.Select(p => (p.Parent!, new Vector2(p.Parent!.Width - 56, 4)))], 48);
        // The banner pops up in the winners panel it comes with, in the band under the cards.
        winnerList = WinnersList.Build(overlay, this, Translator);
        scrPremio = premiosScr.Build(winnerList.bgs, WinnersList.BannerArea, PrizeName, _ => Translator.getWinners());
        prizeNotice = PrizeNotice.Build(dialogs, overlay, winnerList, Translator);
        qrInfo = QrInfo.Build(winnerList.bgs, WinnersList.QrCorner, Config, new QrCoderEncoder(), context.Services.Textures);
        rodadaNova = RodadaNova.Build(Idle, this);
        marcador.init();
        globo.showTampa();
    }
}
