/*
 * Checks which clip file the sound manager plays for each game call, with recorded audio,
 * in-memory settings and a headless game. A test gets a manager from Start, sets the language on
 * the translator and the voice type and prize naming on the manager, then makes a call and reads
 * the recorded plays. Numbers are expected on vozSource, announcements and the effect on
 * sndSource. Clip builds the expected paths under the same root the manager receives, and Call
 * turns a table entry such as "minuto 5" into a method call.
 */
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.present;

public sealed class SoundManagerTests
{
    /// <summary>
    /// Serves only as a path prefix: the tests compare path strings and create no files under it.
    /// </summary>
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "bingo-assets");

    private readonly HeadlessGame game = new();
    private readonly RecordingAudio audio = new();
    private readonly MemorySettings settings = new();
    private readonly Translator translator = new();
    private readonly Slider sldSound = new("sldSound", 0, 1, 1);
    private readonly Slider sldMus = new("sldMus", 0, 1, 1);

    /// <summary>
    /// One frame passes after attaching, which is too short for the music to load, as the
    /// clip-reading test checks.
    /// </summary>
    private SoundManager Start()
    {
        var snds = game.Attach(new SoundManager(audio, settings, translator, game.Log, Root, sldSound, sldMus));
        game.Frame();
        return snds;
    }

    /// <summary>
    /// Clip("es", "voz1", "num90.ogg") gives voices/es/voz1/num90.ogg under Root; the effect has no
    /// language folder.
    /// </summary>
    private static string Clip(params string[] parts) => Path.Combine([Root, "voices", .. parts]);

    /// <summary>
    /// The rows fix the index rules. Numbers are passed from zero and filed from one, so 89 plays
    /// num90.ogg. A prize file is naming * 3 plus 0 for quadra, 1 for linha or 2 for bingo, so
    /// linha with naming 2 is premio7, while acumulado plays premio9. Values out of range have a
    /// result too: language 5 plays the es clips, voice type 7 plays number clips from voz2, and
    /// naming 5 gives premio4, the same as naming 1.
    /// </summary>
    public static TheoryData<int, int, int, string, string, string> Choices => new()
    {
        // language, voice type, prize naming, call, source, file
        { 2, 1, 0, "num 89", "vozSource", Clip("es", "voz1", "num90.ogg") },
        { 0, 0, 0, "num 0", "vozSource", Clip("pt", "voz0", "num01.ogg") },
        { 1, 2, 0, "num 44", "vozSource", Clip("en", "voz2", "num45.ogg") },
        { 1, 7, 0, "num 44", "vozSource", Clip("en", "voz2", "num45.ogg") },
        { 5, 0, 0, "num 9", "vozSource", Clip("es", "voz0", "num10.ogg") },
        { 1, 0, 2, "linha", "sndSource", Clip("en", "premios", "premio7.ogg") },
        { 1, 0, 5, "linha", "sndSource", Clip("en", "premios", "premio4.ogg") },
        { 0, 0, 0, "quadra", "sndSource", Clip("pt", "premios", "premio0.ogg") },
        { 2, 0, 1, "bingo", "sndSource", Clip("es", "premios", "premio5.ogg") },
        { 0, 0, 2, "bingo", "sndSource", Clip("pt", "premios", "premio8.ogg") },
        { 1, 2, 2, "acumulado", "sndSource", Clip("en", "premios", "premio9.ogg") },
        { 0, 2, 0, "minuto 5", "sndSource", Clip("pt", "voz2", "falta5.ogg") },
        { 2, 0, 0, "minuto 1", "sndSource", Clip("es", "voz0", "falta1.ogg") },
        { 1, 1, 0, "minuto 3", "sndSource", Clip("en", "voz1", "falta3.ogg") },
        { 0, 1, 0, "ultimas", "sndSource", Clip("pt", "voz1", "ultimas_cartelas.ogg") },
        { 2, 2, 0, "encerradas", "sndSource", Clip("es", "voz2", "apostas_encerradas.ogg") },
        { 1, 0, 0, "acumuladoAte", "sndSource", Clip("en", "voz0", "acumulado_ate.ogg") },
        { 0, 0, 0, "explode", "sndSource", Clip("explode.ogg") },
    };

    /// <summary>
    /// The clip must be played as the source's own and not as a one-shot, since only then does a
    /// later call replace it. The other source must stay empty, which catches a call sent to the
    /// wrong one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void Each_call_plays_the_clip_of_the_language_voice_type_and_prize_naming(int lang, int voice, int naming, string call, string source, string file)
    {
        var snds = Start();
        translator.selectLang(lang);
        snds.TipoVoz = voice;
        snds.nomePremio = naming;

        Call(snds, call);

        var played = audio.Source(source);
        Assert.Equal(file, played.LastPlayed);
        Assert.False(played.Plays[^1].OneShot);
        var other = audio.Source(source == "vozSource" ? "sndSource" : "vozSource");
        Assert.Empty(other.Plays);
    }

    /// <summary>
    /// Two layouts are checked. Number lists are split by voice type and indexed by the number from
    /// zero, so Paths[89] is num90.ogg; the warnings and announcements have one list per language,
    /// indexed by voice type.
    /// </summary>
    [Fact]
    public void The_named_lists_hold_the_files_of_their_language_and_voice_type()
    {
        var snds = Start();
        Assert.Equal(Clip("es", "voz1", "num90.ogg"), snds.vozes1_es.Paths[89]);
        Assert.Equal(Clip("pt", "voz2", "num01.ogg"), snds.vozes2.Paths[0]);
        Assert.Equal([Clip("en", "voz0", "falta4.ogg"), Clip("en", "voz1", "falta4.ogg"), Clip("en", "voz2", "falta4.ogg")], snds.falta4Min_en.Paths);
        Assert.Equal(Clip("es", "voz2", "acumulado_ate.ogg"), snds.acumuladoAte_es.Paths[2]);
        Assert.Equal(Clip("pt", "premios", "premio9.ogg"), snds.premioSnd.Paths[9]);
        Assert.All(new[] { snds.vozes0, snds.vozes1_en, snds.vozes2_es }, l => Assert.Equal(90, l.Count));
        // Ten is three namings of three prizes, at 0 to 8, plus the accumulated prize at 9.
        Assert.All(new[] { snds.premioSnd, snds.premioSnd_en, snds.premioSnd_es }, l => Assert.Equal(10, l.Count));
    }

    /// <summary>
    /// Only the translator is told of each change, so the manager has to pick up the language by
    /// itself between calls.
    /// </summary>
    [Fact]
    public void The_calls_follow_the_translator_when_the_language_changes()
    {
        var snds = Start();
        Assert.Equal(0, snds.LangId);
        snds.playEncerradas();
        translator.selectLang(1);
        snds.playEncerradas();
        translator.selectLang(2);
        snds.playEncerradas();

        Assert.Equal(
            [Clip("pt", "voz0", "apostas_encerradas.ogg"), Clip("en", "voz0", "apostas_encerradas.ogg"), Clip("es", "voz0", "apostas_encerradas.ogg")],
            audio.Source("sndSource").Plays.Select(p => p.ClipPath));
    }

    [Fact]
    public void A_second_call_on_the_announcement_source_cuts_the_first_but_not_the_ball_voice()
    {
        var snds = Start();
        snds.playNum(4);
        snds.playMinuto(2);
        snds.playUltimas();

        // Two announcements were made, so two plays are recorded, but the source's clip is the
        // later one. The number sits on its own source and keeps playing.
        var snd = audio.Source("sndSource");
        Assert.Equal(Clip("pt", "voz0", "ultimas_cartelas.ogg"), snd.Clip?.Path);
        Assert.All(snd.Plays, p => Assert.False(p.OneShot));
        Assert.Equal(2, snd.Plays.Count);
        var voz = audio.Source("vozSource");
        Assert.Equal(Clip("pt", "voz0", "num05.ogg"), voz.Clip?.Path);
        Assert.True(voz.IsPlaying);
    }

    [Fact]
    public void The_number_and_the_accumulated_call_give_their_lengths_for_chaining()
    {
        audio.Lengths[Clip("pt", "voz0", "num40.ogg")] = 0.8;
        audio.Lengths[Clip("pt", "voz0", "acumulado_ate.ogg")] = 1.5;
        var snds = Start();
        Assert.Equal(0.8f, snds.playNum(39), 4);
        // The accumulated call returns the clip length plus 0.01 s, so 1.5 becomes 1.51; playNum
        // returns the bare length.
        Assert.Equal(1.51f, snds.playAcumuladoAte(), 4);
    }

    /// <summary>
    /// Each value lies just outside its range: numbers run from 0 to 89 and minutes from 1 to 5.
    /// </summary>
    [Theory]
    [InlineData("num -1")]
    [InlineData("num 90")]
    [InlineData("minuto 0")]
    [InlineData("minuto 6")]
    public void A_call_outside_its_list_plays_nothing_and_says_so(string call)
    {
        var snds = Start();
        Call(snds, call);
        Assert.Empty(audio.Source("vozSource").Plays);
        Assert.Empty(audio.Source("sndSource").Plays);
        Assert.Contains(game.Log.Lines, l => l.Contains("sem audio", StringComparison.Ordinal));
    }

    /// <summary>
    /// Announcement lists hold voice types 0 to 2. Type 3 is one past the end and gets silence
    /// here, unlike the number calls, which use voz2 for a type that is too high.
    /// </summary>
    [Fact]
    public void A_voice_type_the_lists_do_not_hold_plays_no_announcement()
    {
        var snds = Start();
        snds.TipoVoz = 3;
        snds.playEncerradas();
        Assert.Empty(audio.Source("sndSource").Plays);
    }

    /// <summary>
    /// The second call returns 0 again but must add no further log line, so a number repeated
    /// through a game does not fill the log.
    /// </summary>
    [Fact]
    public void A_missing_file_is_silent_gives_no_length_and_is_reported_once()
    {
        var missing = Clip("pt", "voz0", "num07.ogg");
        audio.Missing.Add(missing);
        var snds = Start();
        Assert.Equal(0, snds.playNum(6));
        Assert.Equal(0, snds.playNum(6));
        Assert.Empty(audio.Source("vozSource").Plays);
        Assert.Single(game.Log.Lines, l => l.Contains(missing, StringComparison.Ordinal));
    }

    [Fact]
    public void Clips_are_read_when_first_played_and_then_kept()
    {
        // The wrapper counts loads but takes its sources from the recording audio, so audio.Source
        // still sees the plays.
        var counting = new CountingAudio(audio);
        var snds = game.Attach(new SoundManager(counting, settings, translator, game.Log, Root, sldSound, sldMus));
        game.Frame();
        Assert.Empty(counting.Loads);
        // Only the music is read, and only a moment after the first frame.
        game.Run(SoundManager.MusicDelay);
        Assert.Equal([Path.Combine(Root, "music", "musica.ogg")], counting.Loads);
        Assert.True(audio.Source("musSource").IsPlaying);
        Assert.True(audio.Source("musSource").Loop);

        snds.playNum(11);
        snds.playNum(11);
        snds.playNum(12);
        // The three loads are the music, num12 and num13; the repeated playNum(11) adds a play but
        // no load.
        Assert.Equal(3, counting.Loads.Count);
        Assert.Equal(3, audio.Source("vozSource").Plays.Count);
    }

    /// <summary>
    /// An unknown word throws, so a mistyped table entry fails its test instead of playing nothing.
    /// The argument is 0 when the entry has none, and returned lengths are dropped.
    /// </summary>
    private static void Call(SoundManager snds, string call)
    {
        var words = call.Split(' ');
        var arg = words.Length > 1 ? int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
        switch (words[0])
        {
            case "num": snds.playNum(arg); break;
            case "minuto": snds.playMinuto(arg); break;
            case "quadra": snds.playQuadra(); break;
            case "linha": snds.playLinha(); break;
            case "bingo": snds.playBingo(); break;
            case "acumulado": snds.playAcumulado(); break;
            case "acumuladoAte": snds.playAcumuladoAte(); break;
            case "ultimas": snds.playUltimas(); break;
            case "encerradas": snds.playEncerradas(); break;
            case "explode": snds.playExplode(); break;
            default: throw new ArgumentException(call);
        }
    }

    /// <summary>Remembers every file read, in order.</summary>
    private sealed class CountingAudio(IAudio inner) : IAudio
    {
        public List<string> Loads { get; } = [];

        public IAudioClip? LoadClip(string path)
        {
            Loads.Add(path);
            return inner.LoadClip(path);
        }

        public IAudioSource CreateSource(string name) => inner.CreateSource(name);
    }
}
