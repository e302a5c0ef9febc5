namespace Bingo.Client;

/// <summary>
/// The idle screen: while nobody plays between rounds it steps through a splash, the scheduled rounds, the last rounds,
/// the club's advertisements, the discount offer, the new-round panel and a video, then gives the main screen back
/// until the round engine raises it again.
/// </summary>
public sealed class IdleScreen : Behaviour
{
    /// <summary>Seconds of each timed step, unless the screen sets another.</summary>
    public const float DefaultIntervalo = 30;

    /// <summary>Seconds between swaps of the advertisement pictures.</summary>
    public const double SwapSeconds = 15;

    /// <summary>The new-round panel shows only for a ball limit above this one.</summary>
    public const int AcuMaxShown = 40;

    /// <summary>The task that fetches the advertisements and writes their pictures: one at a time.</summary>
    public const string FetchTask = nameof(getPropagandas);
    private const string AdvertsScript = "adv/bin/propagandapainelv/propagandas2.php?tipo=";

    public IdleScreen(Bingo90 mainGame, SplashScr splash, PropagandasScreen propagandas, VideoScreen video)
    {
        this.mainGame = mainGame;
        SplashScr = splash;
        Propagandas = propagandas;
        scrVideo = video;
    }

    public Bingo90 mainGame { get; }
    public SplashScr SplashScr { get; }
    public ProgramadasVertical Extras => mainGame.Extras;
    public UltimasRodadasVertical Ultimas => mainGame.rodadas;
    public PropagandasScreen Propagandas { get; }
    public Especial spcScr => mainGame.spcScr;
    public RodadaNova qntScreen => mainGame.rodadaNova;
    public VideoScreen scrVideo { get; }

    public float intervalo { get; set; } = DefaultIntervalo;

    /// <summary>The next step of the cycle, 0 to 6.</summary>
    public int index { get; private set; }

    /// <summary>The last visibility asked for through <see cref="setVisivel"/>.</summary>
    public bool visivel { get; private set; }

    /// <summary>The picture set shown last: "n" the normal one, "w" the weekly one.</summary>
    public string modo { get; private set; } = "n";

    public ITexture?[] bannersNormal { get; } = new ITexture?[PropagandasScreen.Slots];
    public ITexture?[] bannersSemanal { get; } = new ITexture?[PropagandasScreen.Slots];

    /// <summary>Day of the month of the last complete fetch of the advertisements; 0 before the first.</summary>
    public int today { get; private set; }

    private ClientContext Context => mainGame.Context;

    protected override void Awake()
    {
        scrVideo.onPlay += updateScrTime;
        ((IdleLayer)Node).Woken += wake;
    }

    /// <summary>Shows the idle screen from its splash, or takes it down with every panel.</summary>
    public void setVisivel(bool vis)
    {
        if (vis)
        {
            if (Node.IsShown)
            {
                return;
            }
            visivel = true;
            Node.Active = true;
            if (ReportLayout.Today().Day != today)
            {
                StartFetch();
            }
            return;
        }
        CancelInvoke(nameof(trocaTela));
        SplashScr.Node.Active = false;
        Extras.setInvisibe();
        Ultimas.setInvible();
        Propagandas.Node.Active = false;
        qntScreen.hideME();
        visivel = false;
        Node.Active = false;
    }

    /// <summary>The next step in <paramref name="t"/> seconds: the video panel says how long its step lasts.</summary>
    public void updateScrTime(int t)
    {
        CancelInvoke(nameof(trocaTela));
        Invoke(trocaTela, t);
    }

    /// <summary>One step of the cycle.</summary>
    public void trocaTela()
    {
        if (!Node.IsShown)
        {
            return;
        }
        CancelInvoke(nameof(trocaTela));
        switch (index)
        {
            case 0:
                SplashScr.Node.Active = false;
                Extras.setVisibe();
                Next(1);
                break;
            case 1:
                Extras.setInvisibe();
                Ultimas.setVisivel();
                Next(2);
                break;
            case 2:
                Ultimas.setInvible();
                Propagandas.Node.Active = true;
                Invoke(mudaPropagandas, SwapSeconds);
                Next(3);
                break;
            case 3:
                justDeInit();
                if (mainGame.RodadasDescontos.Count > 0)
                {
                    spcScr.lista = [.. mainGame.RodadasDescontos];
                    spcScr.showOferta();
                    Next(4);
                    break;
                }
                index = 4;
                trocaTela();
                break;
            case 4:
                justDeInit();
                if (mainGame.acuMax > AcuMaxShown)
                {
                    Propagandas.Node.Active = false;
                    qntScreen.Show();
                    Next(5);
                    break;
                }
                index = 5;
                trocaTela();
                break;
            case 5:
                // No step is scheduled here: the video panel says through onPlay how long its step lasts.
                index = 6;
                scrVideo.Node.Active = true;
                break;
            default:
                CancelInvoke(nameof(mudaPropagandas));
                CancelInvoke(nameof(trocaTela));
                Ultimas.setInvible();
                Extras.setInvisibe();
                qntScreen.hideME();
                index = 0;
                // The advertisement panel stays on: it is there from the start the next time.
                Node.Active = false;
                break;
        }
    }

    /// <summary>Stops the swapping and the cycle, and takes down every panel but the splash and the advertisements.</summary>
    public void justDeInit()
    {
        CancelInvoke(nameof(mudaPropagandas));
        CancelInvoke(nameof(trocaTela));
        Ultimas.setInvible();
        Extras.setInvisibe();
        qntScreen.hideME();
        spcScr.deInit();
        scrVideo.Node.Active = false;
    }

    /// <summary>Swaps the advertisement panel's pictures for the other set, and again in a while while the screen shows.</summary>
    public void mudaPropagandas()
    {
        if (modo == "n")
        {
            Propagandas.Show(bannersSemanal);
            modo = "w";
        }
        else
        {
            Propagandas.Show(bannersNormal);
            modo = "n";
        }
        if (Node.IsShown)
        {
            Invoke(mudaPropagandas, SwapSeconds);
        }
    }

    /// <summary>
    /// Fetches the advertisement reply, hands its videos to the video panel and brings every picture in: from its cached
    /// file when there is one, else from the club into that file, removed again when it is no picture.
    /// </summary>
    public async Task getPropagandas(CancellationToken cancellation)
    {
        var url = mainGame.Config.Server + AdvertsScript + modo;
        Log.Info(url);
        var reply = await Context.Services.Http.Get(url, ReplyLimits.For(url));
        if (!reply.Ok)
        {
            Log.Warn("mainGame " + url);
            Log.Warn("Erro:" + reply.Text);
            return;
        }
        var read = AdvertsReply.Parse(reply.Text);
        if (!read.Ok)
        {
            Log.Warn("resposta invalida propagandas2.php: " + read.Problem);
            return;
        }
        var adverts = read.Value;
        if (adverts.BadEntries > 0)
        {
            Log.Warn("resposta invalida propagandas2.php: " + adverts.BadEntries + " entradas ignoradas");
        }
        scrVideo.videos = adverts.Videos;
        // A set holds no more pictures than the panel has slots: the rest is never fetched.
        var left = Math.Max(0, adverts.Fixed.Count - PropagandasScreen.Slots) + Math.Max(0, adverts.Weekly.Count - PropagandasScreen.Slots);
        if (left > 0)
        {
            Log.Warn("resposta invalida propagandas2.php: " + left + " imagens alem dos " + PropagandasScreen.Slots + " lugares de cada conjunto deixadas de fora");
        }
        var normal = adverts.Fixed.Take(PropagandasScreen.Slots).ToList();
        var weekly = adverts.Weekly.Take(PropagandasScreen.Slots).ToList();
        await Bring(normal, AdvertCache.NormalFolder, bannersNormal, intoSlots: true, cancellation);
        await Bring(weekly, AdvertCache.WeeklyFolder, bannersSemanal, intoSlots: false, cancellation);
        today = ReportLayout.Today().Day;
        var data = Context.Services.Device.DataFolder;
        var removed = await AdvertCache.Prune([(Path.Combine(data, AdvertCache.NormalFolder), normal), (Path.Combine(data, AdvertCache.WeeklyFolder), weekly)]);
        if (removed.Count > 0)
        {
            Log.Info(removed.Count + " imagens que as listas nao nomeiam removidas do cache");
        }
    }

    protected override void OnShown()
    {
        SplashScr.Show(mainGame);
        StartFetch();
        index = 0;
        CancelInvoke(nameof(trocaTela));
        Invoke(trocaTela, intervalo);
    }

    protected override void OnHidden()
    {
        CancelInvoke(nameof(trocaTela));
        justDeInit();
    }

    /// <summary>The player pressed a key, the pointer or the wheel: the idle screen goes, and that is all the input does.</summary>
    private void wake()
    {
        setVisivel(false);
        mainGame.tLeft.deInit();
        mainGame.iTmr = 0;
    }

    /// <summary>One fetch at a time: a second asked for while one is on its way would bring the same pictures.</summary>
    private void StartFetch() => StartTaskOnce(FetchTask, getPropagandas, Bingo90.NoReplySeconds);

    private void Next(int step)
    {
        index = step;
        Invoke(trocaTela, intervalo);
    }

    private async Task Bring(IReadOnlyList<AdvertPicture?> pictures, string folder, ITexture?[] banners, bool intoSlots, CancellationToken cancellation)
    {
        var normal = folder == AdvertCache.NormalFolder;
        var cache = Path.Combine(Context.Services.Device.DataFolder, folder);
        for (var i = 0; i < pictures.Count; i++)
        {
            if (pictures[i] is not { } picture)
            {
                continue;
            }
            var file = Path.Combine(cache, AdvertCache.PictureFile(picture));
            if (File.Exists(file))
            {
                if (ReadCached(file, i) is { } cached)
                {
                    Place(i, cached, banners, intoSlots);
                    Log.Info("Imagens Locais");
                }
                continue;
            }
            Log.Info("Baixando Imagens");
            var address = AdvertCache.PictureAddress(mainGame.Config.Server, picture.path);
            // Written to its file as it arrives, whole or not at all, so a picture costs the disk what it is and no memory.
            var download = await Context.Services.Http.GetFile(address, file, ReplyLimits.Picture);
            if (!download.Ok)
            {
                Log.Warn((normal ? "erro" : "erro " + address) + ": " + download.Error);
                continue;
            }
            if (ReadCached(file, i) is { } texture)
            {
                Place(i, texture, banners, intoSlots);
            }
            cancellation.ThrowIfCancellationRequested();
        }
    }

    /// <summary>
    /// A cached picture, kept at slot <paramref name="slot"/>'s bound; one that does not read as a picture is logged and
    /// removed, so it is fetched again.
    /// </summary>
    private ITexture? ReadCached(string file, int slot)
    {
        try
        {
            if (Context.Services.Textures.Decode(File.ReadAllBytes(file), PropagandasScreen.Bound(slot)) is { } texture)
            {
                return texture;
            }
            Log.Warn("imagem invalida, apagada: " + file);
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("imagem ilegivel: " + file + ": " + e.Message);
        }
        return null;
    }

    /// <summary>
    /// Picture <paramref name="i"/> of a set, replacing the one it had, which is released; a slot that showed the old
    /// picture shows the new one, and the normal set goes into its slot at once.
    /// </summary>
    private void Place(int i, ITexture texture, ITexture?[] banners, bool intoSlots)
    {
        var old = banners[i];
        banners[i] = texture;
        var slot = Propagandas.props[i];
        if (intoSlots || (old is not null && ReferenceEquals(slot.Texture, old)))
        {
            slot.Texture = texture;
        }
        if (old is not null)
        {
            Context.Services.Textures.Release(old);
        }
    }
}
