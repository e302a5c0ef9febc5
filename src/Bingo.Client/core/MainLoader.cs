using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The first thing that runs: prepares the display, fixes the device identifier and asks the
/// version server whether this build is current before anything else starts.
/// </summary>
public sealed class MainLoader : Behaviour
{
    /// <summary>
    /// Pause between a failed check and the next; no attempt limit is kept, so checks go on until a
    /// usable reply comes.
    /// </summary>
    public const double RetrySeconds = 10;
    private const string OldMediaFile = "media.tavo";

    // The update screen shows before any language is known, so it speaks all three.
    private const string NewVersionText = "Nova versão disponível\nNew version available\nNueva versión disponible";

    private readonly ClientContext context;

    /// <summary>
    /// Only stores its arguments; Build creates the panels and connects the buttons, so instances
    /// come from there.
    /// </summary>
    private MainLoader(ClientContext context, Panel blScreen, Panel verScreen, genericMsg msgBox, Bingo90 mainGame)
    {
        this.context = context;
        this.blScreen = blScreen;
        this.verScreen = verScreen;
        this.msgBox = msgBox;
        this.mainGame = mainGame;
    }

    public Panel blScreen { get; }
    public Panel verScreen { get; }
    public genericMsg msgBox { get; }
    public Bingo90 mainGame { get; }
    public string newApkName { get; private set; } = "";
    /// <summary>
    /// The installer's full address, not a version number. It is empty until an offer arrives, and
    /// is set before the update screen with its download button appears.
    /// </summary>
    public string newVer { get; private set; } = "";

    /// <summary>Builds the start-up panel and the update screen over <paramref name="parent"/>.</summary>
    public static MainLoader Build(Node parent, ClientContext context, Bingo90 mainGame, genericMsg msgBox)
    {
        var t = context.Translator;
        var blocking = parent.Add(new Panel("blScreen", Theme.Background) { Size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight), GradientBottom = Theme.BackgroundBottom, BlocksPointer = true, Active = false });
        blocking.Add(new Picture("logo", DrawLogo) { Position = new Vector2(290, 560), Size = new Vector2(500, 500) });
        blocking.Add(new Label("txtAguarde", "Aguarde...", Theme.TitleSize) { Position = new Vector2(90, 1120), Size = new Vector2(900, 90), Align = TextAlign.Center, Color = Theme.Gold, Weight = FontWeight.Bold });
        var version = blocking.Add(new Label("txtVer", "", Theme.SmallTextSize) { Position = new Vector2(90, 1820), Size = new Vector2(900, 50), Align = TextAlign.Center, Color = Theme.TextMuted });
        version.AddBehaviour(new autoVer(version, context.Config));

        var update = parent.Add(new Panel("verScreen", Theme.Shadow) { Size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight), BlocksPointer = true, Active = false });
        var box = update.Add(new Panel("box", Theme.SurfaceRaised) { Position = new Vector2(90, 660), Size = new Vector2(900, 520), CornerRadius = 32, BorderColor = Theme.Gold });
        box.Add(new Picture("icon", Icons.Warning) { Position = new Vector2(400, 40), Size = new Vector2(100, 100) });
        box.Add(new Label("txtNova", NewVersionText, Theme.TextSize + 4) { Position = new Vector2(40, 160), Size = new Vector2(820, 180), Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, AutoShrink = true });
        // Both buttons fit the 900-wide box evenly: 80 to 420 and 480 to 820, with 80 at each side
        // and 60 between. Their captions are read from the translator once, here.
        var updateButton = box.Add(new Button("btUpdate", t.getUpdate()) { Position = new Vector2(80, 380), Size = new Vector2(340, 100), Style = Theme.SuccessButton });
        var leaveButton = box.Add(new Button("btLeave", t.getExit()) { Position = new Vector2(480, 380), Size = new Vector2(340, 100), Style = Theme.DangerButton });

        var loader = parent.Add(new Node("mainLoader")).AddBehaviour(new MainLoader(context, blocking, update, msgBox, mainGame));
        updateButton.Clicked += loader.onUpdateApp;
        leaveButton.Clicked += loader.onEndApp;
        return loader;
    }

    protected override void Awake()
    {
        context.Services.Device.KeepScreenAwake(true);
        context.Services.Display.SetFullScreen(true);
        blScreen.Active = true;
        blScreen.BringToFront();
        // Replaces the configured default before the check starts, so the identifier is already in
        // place when mainGame.Init runs. Address bytes 0A 1B, for example, are stored as "0A1B".
        context.Config.DevID = context.DeviceId();
        StartTask(nameof(checkVersion), checkVersion);
    }

    /// <summary>Asks the version server whether this build is current.</summary>
    public async Task checkVersion(CancellationToken cancellation)
    {
        var url = context.Config.urlVersion + "updatecliente7.php?version=" + QueryString.Encode(context.Config.appVer_sid);
        var reply = await context.Server.Get(url);
        if (!reply.Ok)
        {
            Retry(reply.Text);
            return;
        }
        Log.Info(ReplyLimits.Quote(reply.Text));
        switch (VersionReply.Parse(reply.Text))
        {
            case VersionReply.Current:
                Log.Info("versao atualizada: ");
                mainGame.Init();
                blScreen.Active = false;
                break;
            case VersionReply.Offer offer:
                Log.Info("Tem versao nova");
                newApkName = offer.InstallerName;
                newVer = context.Config.urlVersion + offer.InstallerName;
                DeleteOldMedia();
                verScreen.Active = true;
                verScreen.BringToFront();
                break;
            default:
                // Neither current nor an offer: as good as no answer, so say so and ask again.
                Log.Warn("resposta invalida updatecliente7.php: " + ReplyLimits.Quote(reply.Text));
                Retry(reply.Text);
                break;
        }
    }

    public void tryAgain() => StartTask(nameof(checkVersion), checkVersion);

    /// <summary>Sends the player to the new installer, then quits.</summary>
    public void onUpdateApp()
    {
        Log.Info("baixar: " + newVer);
        context.Services.Device.OpenUrl(newVer);
        Host.Quit();
    }

    public void onEndApp() => Host.Quit();

    /// <summary>
    /// Shared by failed requests and unrecognised replies. The next check is timed independently of
    /// any response to the message.
    /// </summary>
    private void Retry(string error)
    {
        msgBox.showMsg(context.Translator.getNoServer() + " (" + error + ")", false);
        Invoke(tryAgain, RetrySeconds);
    }

    /// <summary>
    /// Best effort: a missing file is skipped, and I/O or access errors are only logged, so they
    /// cannot keep the update screen from showing.
    /// </summary>
    private void DeleteOldMedia()
    {
        var path = Path.Combine(context.Services.Device.DataFolder, OldMediaFile);
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (IOException ex)
        {
            Log.Warn("media.tavo: " + ex.Message);
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Warn("media.tavo: " + ex.Message);
        }
    }

    /// <summary>A golden ball with the 90 on it.</summary>
    private static void DrawLogo(ICanvas c, Rect r)
    {
        var center = r.Center;
        // The shorter side sets the radius, keeping the ball round in any rectangle. At 500 by 500
        // it is 250, giving an inner disc and text size of 155 and a rim from 242 to 250.
        var radius = Math.Min(r.W, r.H) / 2;
        c.FillCircleGradient(center, radius, Color.FromHex("#FFE28A"), Color.FromHex("#B87A00"));
        c.FillCircleGradient(center, radius * 0.62f, Color.White, Color.FromHex("#E8E2D0"));
        var size = radius * 0.62f;
        var text = c.MeasureText("90", size, FontWeight.Bold);
        c.DrawText("90", center - (text / 2), size, Theme.GoldDark, FontWeight.Bold);
        c.Ring(center, radius - 8, radius, 0, 360, Theme.GoldDark);
    }
}
