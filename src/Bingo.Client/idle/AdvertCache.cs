using System.Security.Cryptography;
using System.Text;

namespace Bingo.Client;

/// <summary>
/// Where the club's advertisement pictures and videos come from and where they are kept in the data folder. A cached
/// file's name is made only of the safe characters of the last segment of the address the club gave, so that no
/// name the club sends can put a file anywhere but in its own folder.
/// </summary>
public static class AdvertCache
{
    /// <summary>The folders of the normal and the weekly pictures, and of the videos, in the data folder.</summary>
    public const string NormalFolder = "Normal";
    public const string WeeklyFolder = "Semanal";
    public const string VideoFolder = "Videos";

    /// <summary>The pictures' folder on the club, for a path that is not a full address.</summary>
    public const string PictureFolder = "adv/img/propagandapainelv/";

    /// <summary>The longest name a cached file takes from the club's address.</summary>
    public const int MostNameCharacters = 100;

    /// <summary>
    /// The most the two picture folders hold together: both sets full, each picture at its largest. The lists never
    /// name more, so the budget only comes into play for files a failed clean-up left behind.
    /// </summary>
    public const long PictureBudget = 2 * PropagandasScreen.Slots * ReplyLimits.Picture;

    /// <summary>What a file is called whose address leaves no safe character.</summary>
    public const string Unnamed = "arquivo";

    /// <summary>A picture's address: the path as it stands when it holds "http", else the path under the club's pictures.</summary>
    public static string PictureAddress(string server, string path) =>
        path.Contains("http", StringComparison.Ordinal) ? path : server + PictureFolder + path;

    /// <summary>The cached picture's file name: its timestamp, "_", its size, "_" and the safe name of its path.</summary>
    public static string PictureFile(AdvertPicture picture) =>
        picture.timestamp.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_"
        + picture.size.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + SafeName(picture.path);

    /// <summary>
    /// The cached video's file name: a digest of its whole address, so two videos of one name at different addresses
    /// never meet, then the safe name of its address.
    /// </summary>
    public static string VideoFile(string url) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..16] + "_" + SafeName(url);

    /// <summary>
    /// The last segment of an address or path (after its last "/" or "\"), its query left out, kept to ASCII letters,
    /// digits, ".", "-" and "_", without leading dots and at most <see cref="MostNameCharacters"/> long.
    /// </summary>
    public static string SafeName(string address)
    {
        var segment = address;
        var query = segment.IndexOfAny(['?', '#']);
        if (query >= 0)
        {
            segment = segment[..query];
        }
        segment = segment[(segment.LastIndexOfAny(['/', '\\']) + 1)..];
        var safe = new StringBuilder();
        foreach (var c in segment)
        {
            if (char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')
            {
                safe.Append(c);
            }
        }
        var name = safe.ToString().TrimStart('.');
        if (name.Length > MostNameCharacters)
        {
            // The end of a long name holds its extension, which says what the file is.
            name = name[^MostNameCharacters..].TrimStart('.');
        }
        return name.Length == 0 ? Unnamed : name;
    }

    /// <summary>
    /// Removes, off the game thread, every file of each picture folder that its current list does not name, then the
    /// oldest of those left while the folders hold more than <see cref="PictureBudget"/>; the files removed.
    /// </summary>
    public static Task<List<string>> Prune(IReadOnlyList<(string Folder, IReadOnlyList<AdvertPicture?> Pictures)> sets) =>
        Task.Run(() =>
        {
            var removed = new List<string>();
            var kept = new List<FileInfo>();
            foreach (var (folder, pictures) in sets)
            {
                if (!Directory.Exists(folder))
                {
                    continue;
                }
                var named = pictures.OfType<AdvertPicture>().Select(PictureFile).ToHashSet(StringComparer.Ordinal);
                foreach (var file in new DirectoryInfo(folder).EnumerateFiles())
                {
                    if (named.Contains(file.Name))
                    {
                        kept.Add(file);
                    }
                    else if (Remove(file))
                    {
                        removed.Add(file.FullName);
                    }
                }
            }
            var total = kept.Sum(f => f.Length);
            foreach (var file in kept.OrderBy(f => f.LastWriteTimeUtc))
            {
                if (total <= PictureBudget)
                {
                    break;
                }
                if (Remove(file))
                {
                    total -= file.Length;
                    removed.Add(file.FullName);
                }
            }
            return removed;
        }, CancellationToken.None);

    /// <summary>Deletes a cached file; false when the disk refused, and the file is left for the next clean-up.</summary>
    private static bool Remove(FileInfo file)
    {
        try
        {
            file.Delete();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
