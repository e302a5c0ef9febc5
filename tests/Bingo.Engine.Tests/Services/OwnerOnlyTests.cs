/*
 * Checks the Unix permissions of what the program keeps in its data folder, both newly made and
 * left over from before. Start plays the program's startup on that folder, and Modes then reads
 * the permissions back for comparison with the expected ones. Tests of older leftovers plant files
 * with wide permissions first, since the point is what startup or a save makes of them. Each test
 * works in its own temporary folder, which Dispose removes from use.
 */
using Bingo.Privacy;
using System.Runtime.Versioning;
using Bingo.Engine.Fakes;

namespace Bingo.Engine.Tests.Services;

/// <summary>The settings, the secret key and the logs are the user's alone: folders 0700, files 0600, older ones closed at start.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class OwnerOnlyTests : IDisposable
{
    /// <summary>
    /// The four modes are 0700, 0600, 0755 and 0644 in octal. The constant named File hides the
    /// System.IO class, which is why calls to that class are written with their full name.
    /// </summary>
    private const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode File = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OpenFolder = Folder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
    private const UnixFileMode OpenFile = File | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private readonly TempFolder temp = new();
    private readonly string data;

    public OwnerOnlyTests()
    {
        // Just a path at this point; the folder is made by Start or by the test itself, so a test
        // can choose its first permissions.
        data = temp.File("data");
    }

    public void Dispose() => temp.Dispose();

    private string In(string name) => Path.Combine(data, name);

    /// <summary>What the desktop does at start: the data folder, then the log, the secret store and a settings save.</summary>
    private void Start()
    {
        // Comes before anything is written, so the files below are created in a folder already
        // closed to others.
        OwnerOnly.SecureFolder(data);
        using (var log = new SerilogLog(data, toConsole: false))
        {
            log.Info("inicio");
            // Constructing the store is enough to put secret.key on disk; the tests expect the
            // file without any secret being saved.
            _ = new AesGcmSecretStore(In("secret.key"));
            var settings = new FileSettings(In("settings.json"), log);
            settings.SetString("usuario", "ana");
            settings.Save();
        }
    }

    /// <summary>
    /// An empty name stands for the data folder itself. Results are keyed by the names as given, so
    /// they compare directly with the expected dictionary.
    /// </summary>
    private Dictionary<string, UnixFileMode> Modes(params string[] names) =>
        names.ToDictionary(n => n, n => System.IO.File.GetUnixFileMode(n.Length == 0 ? data : In(n)));

    /// <summary>
    /// Leaves out the log dated 20200101 that the test of older files plants, and fails unless
    /// exactly one other log is there.
    /// </summary>
    private string TodaysLog() => Path.GetFileName(Assert.Single(Directory.GetFiles(SerilogLog.LogFolder(data), "bingo-2*.log"), f => !f.EndsWith("20200101.log", StringComparison.Ordinal)));

    [UnixFact]
    public void A_new_data_folder_and_everything_written_in_it_are_the_users_alone()
    {
        Start();

        var log = Path.Combine("logs", TodaysLog());
        Assert.Equal(
            new Dictionary<string, UnixFileMode> { [""] = Folder, ["logs"] = Folder, [log] = File, ["secret.key"] = File, ["settings.json"] = File },
            Modes("", "logs", log, "secret.key", "settings.json"));
    }

    /// <summary>
    /// WriteFile has to make both missing folders, and each of them must be closed to others, not
    /// just the innermost.
    /// </summary>
    [UnixFact]
    public void A_file_written_whole_is_the_users_alone_in_folders_of_its_own_and_replaces_the_old_one()
    {
        Start();
        var cached = In(Path.Combine("Normal", "sub", "1_2_a.png"));

        OwnerOnly.WriteFile(cached, stream => stream.Write([1, 2, 3]));
        // Shorter than the first content, so writing over the old bytes without cutting the file
        // would leave [4, 5, 3].
        OwnerOnly.WriteFile(cached, stream => stream.Write([4, 5]));

        Assert.Equal([4, 5], System.IO.File.ReadAllBytes(cached));
        Assert.Equal(
            new Dictionary<string, UnixFileMode> { ["Normal"] = Folder, [Path.Combine("Normal", "sub")] = Folder, [Path.Combine("Normal", "sub", "1_2_a.png")] = File },
            Modes("Normal", Path.Combine("Normal", "sub"), Path.Combine("Normal", "sub", "1_2_a.png")));
        // The folder holds the finished file alone, so no temporary file was left beside it.
        Assert.Equal(["1_2_a.png"], Directory.GetFiles(Path.GetDirectoryName(cached)!).Select(Path.GetFileName));
    }

    [UnixFact]
    public void What_an_older_build_left_open_is_closed_at_start_and_the_owners_own_access_kept()
    {
        // The folder, its subfolders and the files in them start out readable by everyone, as the
        // state that startup has to tighten.
        Directory.CreateDirectory(data, OpenFolder);
        Directory.CreateDirectory(In("logs"), OpenFolder);
        Directory.CreateDirectory(In("club"), OpenFolder);
        var outside = temp.File("elsewhere.txt");
        string[] files = ["settings.json", "settings.json.tmp", "secret.key", Path.Combine("logs", "bingo-20200101.log"), "f789.id", "tool.sh"];
        foreach (var file in files.Append(outside))
        {
            var path = Path.IsPathRooted(file) ? file : In(file);
            // The other files get "{}", an empty JSON object, so the settings file is well formed
            // when Start opens it.
            System.IO.File.WriteAllBytes(path, file == "secret.key" ? new byte[32] : [(byte)'{', (byte)'}']);
            // Set explicitly after writing, because the mode of a newly created file depends on
            // the process's umask.
            System.IO.File.SetUnixFileMode(path, OpenFile);
        }
        // From 0755 this must become 0700, not 0600: group and others lose their access while the
        // owner can still execute it.
        System.IO.File.SetUnixFileMode(In("tool.sh"), OpenFolder);
        // Setting a mode through a link changes its target, so a sweep that did not pass over
        // links would alter the file outside.
        System.IO.File.CreateSymbolicLink(In("link.txt"), outside);

        Start();

        var oldLog = Path.Combine("logs", "bingo-20200101.log");
        Assert.Equal(
            new Dictionary<string, UnixFileMode>
            {
                [""] = Folder, ["logs"] = Folder, ["club"] = Folder, ["settings.json"] = File, ["secret.key"] = File, [oldLog] = File,
                ["f789.id"] = File, ["tool.sh"] = Folder,
            },
            Modes("", "logs", "club", "settings.json", "secret.key", oldLog, "f789.id", "tool.sh"));
        Assert.False(System.IO.File.Exists(In("settings.json.tmp")));
        // A link's target lies outside the folder and keeps its mode.
        Assert.Equal(OpenFile, System.IO.File.GetUnixFileMode(outside));
    }

    /// <summary>
    /// Opening an existing file keeps its mode, so a save that simply reused the 0644 leftover
    /// would pass that mode on to the settings.
    /// </summary>
    [UnixFact]
    public void A_settings_save_over_a_leftover_temporary_file_still_writes_a_file_of_the_users_alone()
    {
        Directory.CreateDirectory(data, Folder);
        System.IO.File.WriteAllText(In("settings.json.tmp"), "meio gravado");
        System.IO.File.SetUnixFileMode(In("settings.json.tmp"), OpenFile);
        var settings = new FileSettings(In("settings.json"), new RecordingLog());

        settings.SetInt("sndVol", 3);
        settings.Save();

        Assert.Equal(File, System.IO.File.GetUnixFileMode(In("settings.json")));
        // A new instance reads the value, so it comes from the file and not from memory.
        Assert.Equal(3, new FileSettings(In("settings.json"), new RecordingLog()).GetInt("sndVol"));
    }
}
