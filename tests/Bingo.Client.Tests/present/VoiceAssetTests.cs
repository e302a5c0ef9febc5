/*
 * Compares the .ogg files in the repository's assets folder with the paths the sound manager
 * names, and decodes each named clip to check its length and loudness. Lists collects the
 * manager's clip lists by reflection, and Problem examines one file and returns a description or
 * null. The manager is only built for its lists; it is not attached to a game and plays nothing.
 */
using System.Reflection;
using Bingo.Engine.Fakes;
using NVorbis;

namespace Bingo.Client.Tests.present;

/// <summary>The committed clips, read as the sound manager names them and decoded in full.</summary>
public sealed class VoiceAssetTests
{
    private static readonly string Assets = Path.Combine(RepositoryRoot(), "assets");

    private readonly SoundManager snds = new(new RecordingAudio(), new MemorySettings(), new Translator(), new RecordingLog(), Assets);

    /// <summary>
    /// Finds public instance properties of exactly the type ClipList, so a new list joins the file
    /// checks by itself, but the expected count of 39 must then be raised.
    /// </summary>
    private IEnumerable<(string Name, ClipList List)> Lists() =>
        typeof(SoundManager).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(ClipList))
            .Select(p => (p.Name, (ClipList)p.GetValue(snds)!));

    [Fact]
    public void Every_list_holds_its_count_of_clips()
    {
        var lists = Lists().ToList();
        // 9 number lists, 15 minute warnings, 3 each of accumulated-up-to, bets closed, last cards and prizes, the effect, the beep, the music.
        Assert.Equal(39, lists.Count);
        Assert.All(lists, l =>
        {
            if (l.Name.StartsWith("vozes", StringComparison.Ordinal))
            {
                Assert.Equal(90, l.List.Count);
            }
            else if (l.Name.StartsWith("premioSnd", StringComparison.Ordinal))
            {
                Assert.Equal(10, l.List.Count);
            }
            else if (l.Name is nameof(SoundManager.ExplodeSound) or nameof(SoundManager.BeepSound) or nameof(SoundManager.musica))
            {
                Assert.Equal(1, l.List.Count);
            }
            else
            {
                // These lists are indexed by voice type, 0 to 2, so fewer than three clips would
                // leave a voice without its call.
                Assert.True(l.List.Count >= 3, l.Name + " has fewer clips than voice types");
            }
        });
    }

    [Fact]
    public void The_folder_holds_exactly_the_files_the_lists_name()
    {
        // Both sides become full paths so that they compare as equal strings. The comparison is
        // case-sensitive, so a file whose name differs only in case fails even where the file
        // system would open it.
        var named = Lists().SelectMany(l => l.List.Paths).Select(Path.GetFullPath).ToHashSet();
        var present = Directory.EnumerateFiles(Assets, "*.ogg", SearchOption.AllDirectories).Select(Path.GetFullPath).ToHashSet();
        Assert.Empty(named.Except(present));
        Assert.Empty(present.Except(named));
    }

    [Fact]
    public void Every_call_and_the_effect_decode_last_between_a_fifth_of_a_second_and_five_seconds_and_are_heard()
    {
        // The music is left out because it has its own limits of 8 to 60 seconds. Problems are
        // gathered first, so one failure can name several bad clips.
        var problems = Lists().Where(l => l.Name != nameof(SoundManager.musica))
            .SelectMany(l => l.List.Paths)
            .Select(path => (path, problem: Problem(path, 0.2, 5)))
            .Where(c => c.problem is not null)
            .Select(c => c.path + ": " + c.problem)
            .ToList();
        Assert.Empty(problems);
    }

    [Fact]
    public void The_music_decodes_is_heard_and_is_long_enough_to_loop()
    {
        Assert.Null(Problem(snds.musica.Paths[0], 8, 60));
    }

    /// <summary>What is wrong with the clip, or null: unreadable, too short or long, or near silent.</summary>
    private static string? Problem(string path, double shortest, double longest)
    {
        if (!File.Exists(path))
        {
            return "missing";
        }
        try
        {
            using var reader = new VorbisReader(path);
            var buffer = new float[4096];
            long samples = 0;
            var peak = 0f;
            double energy = 0;
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < read; i++)
                {
                    peak = Math.Max(peak, Math.Abs(buffer[i]));
                    energy += buffer[i] * buffer[i];
                }
                samples += read;
            }
            // The sample count covers all channels together: 88200 samples in stereo at 44100 Hz
            // last one second.
            var seconds = (double)samples / reader.Channels / reader.SampleRate;
            // An empty clip would divide by zero here; it gets 0 and is then reported by its
            // length.
            var rms = samples == 0 ? 0 : Math.Sqrt(energy / samples);
            if (seconds < shortest || seconds > longest)
            {
                return $"lasts {seconds:0.000} s";
            }
            // Peak and average are both tested, because one loud click in a silent clip would pass
            // on its peak alone.
            return peak < 0.25 || rms < 0.02 ? $"too quiet (peak {peak:0.000}, rms {rms:0.000})" : null;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException)
        {
            // Returned as text, so a broken file does not stop the check of the others.
            return "does not decode: " + e.Message;
        }
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds Bingo.slnx. Assets is a static
    /// field, so a failure here fails every test of the class.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Bingo.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("no Bingo.slnx above " + AppContext.BaseDirectory);
    }
}
