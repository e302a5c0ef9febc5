using System.Formats.Tar;
using System.IO.Compression;

namespace Bingo.Desktop.Tests;

/// <summary>The tests of the release archives, which share one packaging.</summary>
[CollectionDefinition(Name)]
public sealed class ReleaseCollection : ICollectionFixture<ReleaseArchives>
{
    public const string Name = "release archives";
}

/// <summary>
/// The release archives, made once for the tests that share this by tools/package.sh as a person makes them,
/// into a folder of their own: one publish per platform.
/// </summary>
public sealed class ReleaseArchives : IAsyncLifetime
{
    // A hang guard for two trimmed publishes on a busy machine, not a speed check.
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromMinutes(20);

    public string Folder { get; } = Directory.CreateTempSubdirectory("bingo-release-").FullName;

    public int ExitCode { get; private set; } = -1;

    /// <summary>What the packaging wrote, for the message of a test that finds its archives wrong.</summary>
    public string Output { get; private set; } = "";

    /// <summary>The repository the tests were built from, found upwards from their build folder.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Bingo.slnx")))
                {
                    return dir.FullName;
                }
            }
            throw new DirectoryNotFoundException("no Bingo.slnx above " + AppContext.BaseDirectory);
        }
    }

    public async Task InitializeAsync()
    {
        // The script is a bash script, and its Linux archive is run under X: both need Linux.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The test run's own build settings must not leak into the nested build.
        var environment = Environment.GetEnvironmentVariables().Keys.Cast<string>()
            .Where(name => name.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase))
            .ToDictionary(name => name, _ => (string?)null);
        using var script = DesktopProgram.StartExecutable("bash", [Path.Combine(Root, "tools", "package.sh"), "--out", Folder], environment);
        ExitCode = await script.Exit(GiveUpAfter);
        Output = script.Output;
    }

    public Task DisposeAsync()
    {
        Directory.Delete(Folder, recursive: true);
        return Task.CompletedTask;
    }

    /// <summary>The one archive made for <paramref name="platform"/>; the packaging must have succeeded.</summary>
    public string Archive(string platform)
    {
        Assert.True(ExitCode == 0, $"tools/package.sh exited with {ExitCode}\n{Output}");
        var archives = Directory.GetFiles(Folder, $"bingo90-*-{platform}.*").Where(f => !f.EndsWith(".sha256", StringComparison.Ordinal)).ToList();
        return Assert.Single(archives);
    }

    /// <summary>Every file the archive holds, by its path inside it, with its bytes and its Unix mode.</summary>
    public static Dictionary<string, (byte[] Bytes, UnixFileMode Mode)> Files(string archive)
    {
        var files = new Dictionary<string, (byte[], UnixFileMode)>(StringComparer.Ordinal);
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var entry in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
            {
                using var stream = entry.Open();
                files.Add(entry.FullName, (Read(stream), (UnixFileMode)((entry.ExternalAttributes >> 16) & 0xFFF)));
            }
            return files;
        }
        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
            {
                files.Add(entry.Name, (entry.DataStream is null ? [] : Read(entry.DataStream), entry.Mode));
            }
        }
        return files;
    }

    private static byte[] Read(Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
