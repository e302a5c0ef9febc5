using System.Globalization;
using Bingo.Privacy;

namespace Bingo.ClubServer;

/// <summary>One advertisement file: its path under the advertisement folder ("fixed/01.png"), when it was last written and its size.</summary>
internal sealed record AdvertFile(string Path, long Timestamp, long Size);

/// <summary>
/// The club's advertisements, as files in its data folder that an operator replaces without rebuilding anything:
/// <c>adverts/fixed/</c> and <c>adverts/weekly/</c> hold the normal and the weekly pictures, in name order;
/// <c>adverts/videos/</c> the videos, and <c>adverts/videos.txt</c> which of them play and how many seconds each
/// one's step lasts, a line "seconds file" each. The demo club's own set is written there at the first start.
/// </summary>
internal static class AdvertFolder
{
    public const string Folder = "adverts";
    public const string Fixed = "fixed";
    public const string Weekly = "weekly";
    public const string Videos = "videos";
    public const string VideoList = "videos.txt";

    /// <summary>The embedded demo files, named "set-name": "fixed-01-clube.png" is written as fixed/01-clube.png.</summary>
    private const string DemoPrefix = "Bingo.ClubServer.Adverts.Demo.";

    private static readonly Dictionary<string, string> PictureTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".gif"] = "image/gif",
    };

    private static readonly Dictionary<string, string> VideoTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".webm"] = "video/webm",
        [".mp4"] = "video/mp4",
        [".mkv"] = "video/x-matroska",
        [".ogv"] = "video/ogg",
    };

    public static string Root(string dataDirectory) => System.IO.Path.Combine(dataDirectory, Folder);

    /// <summary>Writes the demo club's pictures and video when the club has no advertisement folder yet.</summary>
    public static void CreateDemoSet(string dataDirectory)
    {
        var root = Root(dataDirectory);
        if (Directory.Exists(root))
        {
            return;
        }
        var assembly = typeof(AdvertFolder).Assembly;
        var videos = new List<string>();
        foreach (var resource in assembly.GetManifestResourceNames().Where(n => n.StartsWith(DemoPrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            var name = resource[DemoPrefix.Length..];
            var dash = name.IndexOf('-', StringComparison.Ordinal);
            var set = name[..dash] switch
            {
                "fixed" => Fixed,
                "weekly" => Weekly,
                _ => Videos,
            };
            var file = set == Videos ? name : name[(dash + 1)..];
            using var source = assembly.GetManifestResourceStream(resource)!;
            OwnerOnly.WriteFile(System.IO.Path.Combine(root, set, file), source.CopyTo);
            if (set == Videos)
            {
                videos.Add(file);
            }
        }
        var list = string.Concat(videos.Select(v => DemoVideoSeconds.ToString(CultureInfo.InvariantCulture) + " " + v + "\n"));
        OwnerOnly.WriteFile(System.IO.Path.Combine(root, VideoList), stream => stream.Write(System.Text.Encoding.UTF8.GetBytes(list)));
    }

    /// <summary>How long the demo video plays, in whole seconds.</summary>
    public const int DemoVideoSeconds = 8;

    /// <summary>The pictures of one set, in name order.</summary>
    public static IReadOnlyList<AdvertFile> Pictures(string dataDirectory, string set) =>
        Files(System.IO.Path.Combine(Root(dataDirectory), set))
            .Where(f => PictureTypes.ContainsKey(System.IO.Path.GetExtension(f.Name)))
            .Select(f => Describe(set + "/" + f.Name, f))
            .ToList();

    /// <summary>The videos <c>videos.txt</c> lists, whose files are there, with their seconds; lines that do not read are left out.</summary>
    public static IReadOnlyList<(AdvertFile File, int Seconds)> VideoFiles(string dataDirectory)
    {
        var list = System.IO.Path.Combine(Root(dataDirectory), VideoList);
        if (!File.Exists(list))
        {
            return [];
        }
        var videos = new List<(AdvertFile, int)>();
        foreach (var line in File.ReadAllLines(list))
        {
            var parts = line.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) && seconds > 0
                && Find(dataDirectory, Videos, parts[1]) is { } path)
            {
                videos.Add((Describe(parts[1], new FileInfo(path)), seconds));
            }
        }
        return videos;
    }

    /// <summary>
    /// A file of one folder of the advertisements, by a name of safe characters only (no separators, no leading dot),
    /// with a picture's or a video's extension, that is there; null otherwise.
    /// </summary>
    public static string? Find(string dataDirectory, string folder, string name)
    {
        var types = folder == Videos ? VideoTypes : PictureTypes;
        if (folder is not (Fixed or Weekly or Videos) || !IsSafe(name) || !types.ContainsKey(System.IO.Path.GetExtension(name)))
        {
            return null;
        }
        var path = System.IO.Path.Combine(Root(dataDirectory), folder, name);
        return File.Exists(path) ? path : null;
    }

    /// <summary>The type a picture or video file is served with.</summary>
    public static string ContentType(string path)
    {
        var extension = System.IO.Path.GetExtension(path);
        return PictureTypes.TryGetValue(extension, out var picture) ? picture : VideoTypes.GetValueOrDefault(extension, "application/octet-stream");
    }

    private static bool IsSafe(string name) =>
        name.Length is > 0 and <= 200 && name[0] != '.' && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');

    private static IEnumerable<FileInfo> Files(string folder) =>
        Directory.Exists(folder)
            ? new DirectoryInfo(folder).EnumerateFiles().Where(f => IsSafe(f.Name)).OrderBy(f => f.Name, StringComparer.Ordinal)
            : [];

    private static AdvertFile Describe(string path, FileInfo file) =>
        new(path, new DateTimeOffset(file.LastWriteTimeUtc).ToUnixTimeSeconds(), file.Length);
}
