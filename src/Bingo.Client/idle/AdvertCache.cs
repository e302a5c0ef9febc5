using System.Security.Cryptography;
using Bingo.Privacy;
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
    /// Writes a cached file, for this user alone and whole or not at all, off the game thread; null once it is written,
    /// else why the disk refused it.
    /// </summary>
    public static async Task<string?> Keep(string file, byte[] bytes)
    {
        try
        {
            await Task.Run(() => OwnerOnly.WriteFile(file, stream => stream.Write(bytes)), CancellationToken.None);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
