using System.Globalization;

namespace Bingo.Client;

/// <summary>
/// Every spoken call and effect of the client, in the player's language and the club's voice
/// type, on three sources: the ball numbers, everything else, and the background music. It
/// also keeps the two volumes (effects with voice; music) and whether the sound is muted across
/// runs; muting silences the sources and leaves the volumes as they were.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const string SndVolKey = "sndVol";
    public const string MusVolKey = "musVol";
    public const string MuteKey = "mute";

    /// <summary>The clips of one number list.</summary>
    public const int Balls = 90;

    /// <summary>The voice types each per-voice list holds.</summary>
    public const int VoiceTypes = 3;

    /// <summary>The clips of one prize list.</summary>
    public const int PrizeCalls = 10;

    /// <summary>Seconds from the main screen showing to the music starting.</summary>
    public const double MusicDelay = 0.5;

    /// <summary>The language folders, by the language rule: Portuguese, English, Spanish.</summary>
    private static readonly string[] LangFolders = ["pt", "en", "es"];

    private readonly ISettings settings;
    private readonly ILog log;
    private readonly Translator translator;
    private readonly Slider? sldSoundControl;
    private readonly Slider? sldMusControl;

    // [language][voice type] for the numbers; [language] for every other call.
    private readonly ClipList[][] numbers;
    private readonly ClipList[][] minutes;
    private readonly ClipList[] accumulatedUpTo;
    private readonly ClipList[] betsClosed;
    private readonly ClipList[] lastCards;
    private readonly ClipList[] prizes;
    private float sndVol = 1;
    private float musVol = 1;

    public SoundManager(IAudio audio, ISettings settings, Translator translator, ILog log, string assetsFolder, Slider? sldSound = null, Slider? sldMus = null)
    {
        this.settings = settings;
        this.log = log;
        this.translator = translator;
        sldSoundControl = sldSound;
        sldMusControl = sldMus;
        vozSource = audio.CreateSource(nameof(vozSource));
        sndSource = audio.CreateSource(nameof(sndSource));
        musSource = audio.CreateSource(nameof(musSource));
        musSource.Loop = true;

        var voices = Path.Combine(assetsFolder, "voices");
        ClipList List(int count, Func<int, string> pathOf) => new(audio, log, count, pathOf);
        string VoiceFolder(string lang, int voice) => Path.Combine(voices, lang, "voz" + voice);
        ClipList PerVoice(string lang, string file) => List(VoiceTypes, v => Path.Combine(VoiceFolder(lang, v), file));

        numbers = [.. LangFolders.Select(lang => Enumerable.Range(0, VoiceTypes)
            .Select(v => List(Balls, i => Path.Combine(VoiceFolder(lang, v), "num" + (i + 1).ToString("00", CultureInfo.InvariantCulture) + ".ogg")))
            .ToArray())];
        // Index 0 is the one-minute warning, so the minute number less one picks the list.
        minutes = [.. LangFolders.Select(lang => Enumerable.Range(1, 5).Select(m => PerVoice(lang, "falta" + m + ".ogg")).ToArray())];
        accumulatedUpTo = [.. LangFolders.Select(lang => PerVoice(lang, "acumulado_ate.ogg"))];
        betsClosed = [.. LangFolders.Select(lang => PerVoice(lang, "apostas_encerradas.ogg"))];
        lastCards = [.. LangFolders.Select(lang => PerVoice(lang, "ultimas_cartelas.ogg"))];
        prizes = [.. LangFolders.Select(lang => List(PrizeCalls, p => Path.Combine(voices, lang, "premios", "premio" + p + ".ogg")))];
        ExplodeSound = List(1, _ => Path.Combine(voices, "explode.ogg"));
        BeepSound = List(1, _ => Path.Combine(voices, "beep.ogg"));
        musica = List(1, _ => Path.Combine(assetsFolder, "music", "musica.ogg"));
    }

    /// <summary>The assets beside the program, where the desktop build copies them.</summary>
    public static string DefaultAssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public IAudioSource vozSource { get; }
    public IAudioSource sndSource { get; }
    public IAudioSource musSource { get; }

    /// <summary>Language of the calls (0 Portuguese, 1 English, other Spanish): always the translator's own index.</summary>
    public int LangId => translator.lng;

    /// <summary>Voice type 0, 1 or 2, from the club's language settings.</summary>
    public int TipoVoz { get; set; }

    /// <summary>Prize naming: 0 KUADRA/KINA/KENO, 1 numbered prizes, 2 Quadra/Linha/Bingo; other values as 1.</summary>
    public int nomePremio { get; set; }

    public ClipList vozes0 => numbers[0][0];
    public ClipList vozes1 => numbers[0][1];
    public ClipList vozes2 => numbers[0][2];
    public ClipList vozes0_en => numbers[1][0];
    public ClipList vozes1_en => numbers[1][1];
    public ClipList vozes2_en => numbers[1][2];
    public ClipList vozes0_es => numbers[2][0];
    public ClipList vozes1_es => numbers[2][1];
    public ClipList vozes2_es => numbers[2][2];
    public ClipList falta1Min => minutes[0][0];
    public ClipList falta2Min => minutes[0][1];
    public ClipList falta3Min => minutes[0][2];
    public ClipList falta4Min => minutes[0][3];
    public ClipList falta5Min => minutes[0][4];
    public ClipList falta1Min_en => minutes[1][0];
    public ClipList falta2Min_en => minutes[1][1];
    public ClipList falta3Min_en => minutes[1][2];
    public ClipList falta4Min_en => minutes[1][3];
    public ClipList falta5Min_en => minutes[1][4];
    public ClipList falta1Min_es => minutes[2][0];
    public ClipList falta2Min_es => minutes[2][1];
    public ClipList falta3Min_es => minutes[2][2];
    public ClipList falta4Min_es => minutes[2][3];
    public ClipList falta5Min_es => minutes[2][4];
    public ClipList acumuladoAte_pt => accumulatedUpTo[0];
    public ClipList acumuladoAte_en => accumulatedUpTo[1];
    public ClipList acumuladoAte_es => accumulatedUpTo[2];
    public ClipList apostaEncerrada => betsClosed[0];
    public ClipList apostaEncerrada_en => betsClosed[1];
    public ClipList apostaEncerrada_es => betsClosed[2];
    public ClipList ultimasCartelas => lastCards[0];
    public ClipList ultimasCartelas_en => lastCards[1];
    public ClipList ultimasCartelas_es => lastCards[2];
    public ClipList premioSnd => prizes[0];
    public ClipList premioSnd_en => prizes[1];
    public ClipList premioSnd_es => prizes[2];
    public ClipList ExplodeSound { get; }

    /// <summary>The QR reader's beep on a code read.</summary>
    public ClipList BeepSound { get; }

    /// <summary>The background loop of <see cref="musSource"/>.</summary>
    public ClipList musica { get; }

    /// <summary>Every source is silent; the volumes come back as they were when the sound is on again.</summary>
    public bool muted { get; private set; }

    /// <summary>Raised when the player mutes (true) or turns the sound on again (false); the state at start is <see cref="muted"/>.</summary>
    public event Action<bool>? MuteChanged;

    /// <summary>Calls a ball: <paramref name="num"/> is the ball number less one. Returns the call's length in seconds.</summary>
    public float playNum(int num)
    {
        var voice = TipoVoz switch { 0 => 0, 1 => 1, _ => 2 };
        return Play(vozSource, numbers[Lang][voice][num]);
    }

    /// <summary>The warning of <paramref name="min"/> minutes (1 to 5) left before the draw.</summary>
    public void playMinuto(int min)
    {
        if (min is < 1 or > 5)
        {
            log.Warn("sem audio para " + min + " minutos");
            return;
        }
        Play(sndSource, minutes[Lang][min - 1][TipoVoz]);
    }

    public void playUltimas() => Play(sndSource, lastCards[Lang][TipoVoz]);

    public void playEncerradas() => Play(sndSource, betsClosed[Lang][TipoVoz]);

    public void playQuadra() => PlayPrize(0);

    public void playLinha() => PlayPrize(1);

    public void playBingo() => PlayPrize(2);

    /// <summary>The bingo won together with the accumulated prize, in place of <see cref="playBingo"/>.</summary>
    public void playAcumulado() => Play(sndSource, prizes[Lang][9]);

    /// <summary>The accumulated-up-to call; returns its length and a hundredth of a second, for the number called after it.</summary>
    public float playAcumuladoAte() => Play(sndSource, accumulatedUpTo[Lang][TipoVoz]) + 0.01f;

    public void playExplode() => Play(sndSource, ExplodeSound[0]);

    public void playBeep() => Play(sndSource, BeepSound[0]);

    /// <summary>Volume of the voices and effects, remembered across runs; a player who sets a volume wants to hear it, so it ends a mute.</summary>
    public void setSndVol(float vol)
    {
        sndVol = vol;
        settings.SetFloat(SndVolKey, vol);
        SoundOn();
    }

    /// <summary>Volume of the music, remembered across runs; it ends a mute as the other volume does.</summary>
    public void setMusVol(float vol)
    {
        musVol = vol;
        settings.SetFloat(MusVolKey, vol);
        SoundOn();
    }

    /// <summary>Silences every source, or gives them their volumes back; remembered across runs.</summary>
    public void setMute(bool mute)
    {
        if (mute == muted)
        {
            return;
        }
        muted = mute;
        settings.SetInt(MuteKey, mute ? 1 : 0);
        ApplyVolumes();
        MuteChanged?.Invoke(mute);
    }

    protected override void Awake()
    {
        sndVol = settings.GetFloat(SndVolKey, 1);
        musVol = settings.GetFloat(MusVolKey, 1);
        // The sliders take the stored values before they are listened to, so starting up writes nothing back.
        if (sldSoundControl is not null)
        {
            sldSoundControl.Value = sndVol;
            sldSoundControl.ValueChanged += setSndVol;
        }
        if (sldMusControl is not null)
        {
            sldMusControl.Value = musVol;
            sldMusControl.ValueChanged += setMusVol;
        }
        muted = settings.GetInt(MuteKey, 0) == 1;
        ApplyVolumes();
        // The loop is read a moment after the main screen is up, so it never weighs on the frame that shows it.
        Invoke(startMusic, MusicDelay);
    }

    private void startMusic()
    {
        if (musica[0] is { } clip)
        {
            musSource.Play(clip);
        }
    }

    private int Lang => LangId switch { 0 => 0, 1 => 1, _ => 2 };

    private void SoundOn()
    {
        if (muted)
        {
            setMute(false);
        }
        else
        {
            ApplyVolumes();
        }
    }

    private void ApplyVolumes()
    {
        sndSource.Volume = muted ? 0 : sndVol;
        vozSource.Volume = sndSource.Volume;
        musSource.Volume = muted ? 0 : musVol;
    }

    private void PlayPrize(int prize)
    {
        var first = nomePremio switch { 0 => 0, 2 => 6, _ => 3 };
        Play(sndSource, prizes[Lang][first + prize]);
    }

    private static float Play(IAudioSource source, IAudioClip? clip)
    {
        if (clip is null)
        {
            return 0;
        }
        source.Play(clip);
        return (float)clip.Length;
    }
}
