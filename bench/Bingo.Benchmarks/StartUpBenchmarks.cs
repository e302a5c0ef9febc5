using BenchmarkDotNet.Attributes;
using Bingo.Client;
using Bingo.Engine;
using Bingo.Engine.Fakes;
using NVorbis;

namespace Bingo.Benchmarks;

/// <summary>
/// The client's start in a headless host with the clips on disk decoded for real: building the
/// scene and drawing the first frame, and going on until the main screen is up and its music read.
/// </summary>
[MemoryDiagnoser]
public class StartUpBenchmarks
{
    [Benchmark]
    public bool BuildAndFirstFrame()
    {
        var (game, app) = Build();
        game.Frame();
        return app.MainGame.Node.Active;
    }

    [Benchmark]
    public bool UntilMainScreenWithMusic()
    {
        var (game, app) = Build();
        for (var frame = 0; frame < 100 && !app.MainGame.Initialised; frame++)
        {
            game.Frame();
        }
        // The music loop is read a moment after the main screen shows.
        game.Run(SoundManager.MusicDelay + 0.1);
        return app.MainGame.snds.musSource.IsPlaying ? true : throw new InvalidOperationException("the music did not start: " + string.Join(" / ", game.Log.Lines));
    }

    /// <summary>The share of the start that is the sound manager's: its sources and the names of its clips, nothing read.</summary>
    [Benchmark]
    public int SoundManagerAlone() =>
        new SoundManager(new DecodingAudio(), new MemorySettings(), new Translator(), new RecordingLog(), SoundManager.DefaultAssetsFolder).vozes0.Count;

    private static (HeadlessGame Game, ClientApp App) Build()
    {
        var game = new HeadlessGame();
        var http = new ScriptedHttp(game.Host).Reply("updatecliente7.php", "Atualizado!").Reply("linguagem.php", "OK|1|0|x|2|1|1");
        var services = new ClientServices(
            http, new MemorySettings(), new MemorySecretStore(), new FakeDevice(), new FakeDisplay(),
            new DecodingAudio(), new FakeTextureFactory(), new MemoryClipboard(), game.Log);
        return (game, ClientApp.Build(game.Host, services, ClientEndpoints.ForHost("https://clube.test/")));
    }
}

/// <summary>What one clip costs the first time it is played, against reading whole lists up front.</summary>
[MemoryDiagnoser]
public class ClipLoadBenchmarks
{
    private SoundManager snds = null!;

    [IterationSetup]
    public void FreshLists() =>
        snds = new SoundManager(new DecodingAudio(), new MemorySettings(), new Translator(), new RecordingLog(), SoundManager.DefaultAssetsFolder);

    [Benchmark]
    public double FirstBallCall() => snds.vozes2[44]?.Length ?? throw new FileNotFoundException(snds.vozes2.Paths[44]);

    [Benchmark]
    public double MusicLoop() => snds.musica[0]?.Length ?? throw new FileNotFoundException(snds.musica.Paths[0]);

    [Benchmark]
    public double OneVoiceTypeOfNumbers() => LoadAll(snds.vozes0);

    [Benchmark]
    public double EveryNumberOfEveryLanguage() =>
        new[] { snds.vozes0, snds.vozes1, snds.vozes2, snds.vozes0_en, snds.vozes1_en, snds.vozes2_en, snds.vozes0_es, snds.vozes1_es, snds.vozes2_es }.Sum(LoadAll);

    private static double LoadAll(ClipList list) =>
        Enumerable.Range(0, list.Count).Sum(i => list[i]?.Length ?? throw new FileNotFoundException(list.Paths[i]));
}

/// <summary>Audio that decodes each file whole into memory, as the desktop's backend does, and plays nothing.</summary>
internal sealed class DecodingAudio : IAudio
{
    private readonly RecordingAudio sources = new();

    public IAudioClip? LoadClip(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        using var reader = new VorbisReader(path);
        var samples = new float[reader.TotalSamples * reader.Channels];
        var frames = reader.ReadSamples(samples, 0, samples.Length) / reader.Channels;
        return new Clip(path, (double)frames / reader.SampleRate, samples);
    }

    public IAudioSource CreateSource(string name) => sources.CreateSource(name);

    private sealed record Clip(string Path, double Length, float[] Samples) : IAudioClip;
}
