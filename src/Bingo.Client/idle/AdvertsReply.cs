using System.Text.Json;

namespace Bingo.Client;

/// <summary>One advertisement picture of the club's reply: where it is, and the time and size that name its cached file.</summary>
public sealed record AdvertPicture(string path, long timestamp, long size);

/// <summary>One video of a play list: its address, the seconds its step lasts, and the club's server number (kept, not used).</summary>
public sealed record VideoItem(string url, int duraction, int server);

/// <summary>The two play lists of one video format, each with its switch.</summary>
public sealed record VideoLists(bool FixedOn, IReadOnlyList<VideoItem> Fixed, bool WeeklyOn, IReadOnlyList<VideoItem> Weekly)
{
    public static VideoLists None { get; } = new(false, [], false, []);

    /// <summary>The play list: the fixed videos, then the weekly ones, each list only when switched on.</summary>
    public IEnumerable<VideoItem> PlayList() => (FixedOn ? Fixed : []).Concat(WeeklyOn ? Weekly : []);
}

/// <summary>The video object of the reply, for each format.</summary>
public sealed record AdvertVideos(VideoLists Horizontal, VideoLists Vertical)
{
    public VideoLists For(VFormat format) => format == VFormat.vertical ? Vertical : Horizontal;
}

/// <summary>
/// The club's advertisement reply: the normal ("fixed") and weekly pictures, and the videos. An entry that does not read
/// keeps its place as null, so the pictures after it keep their slots; the count of such entries goes to the log.
/// </summary>
public sealed record AdvertsReply(IReadOnlyList<AdvertPicture?> Fixed, IReadOnlyList<AdvertPicture?> Weekly, AdvertVideos? Videos, int BadEntries)
{
    public static ReplyResult<AdvertsReply> Parse(string reply)
    {
        try
        {
            using var document = JsonDocument.Parse(reply.Trim());
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !JsonReply.TryMember(root, "static", JsonValueKind.Object, out var pictures))
            {
                return new ReplyProblem("sem static");
            }
            var bad = 0;
            var normal = Pictures(pictures, "fixed", ref bad);
            var weekly = Pictures(pictures, "weekly", ref bad);
            AdvertVideos? videos = null;
            if (JsonReply.TryMember(root, "video", JsonValueKind.Object, out var video))
            {
                videos = new AdvertVideos(
                    Lists(video, "fixed_enabled", "fixed", "weekly_enabled", "weekly", ref bad),
                    Lists(video, "fixed_enabled_v", "fixed_v", "weekly_enabled_v", "weekly_v", ref bad));
            }
            return new AdvertsReply(normal, weekly, videos, bad);
        }
        catch (JsonException)
        {
            return new ReplyProblem("nao e JSON");
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            return new ReplyProblem("JSON ilegivel: " + e.GetType().Name);
        }
    }

    private static List<AdvertPicture?> Pictures(JsonElement parent, string name, ref int bad)
    {
        var list = new List<AdvertPicture?>();
        if (!JsonReply.TryMember(parent, name, JsonValueKind.Array, out var entries))
        {
            return list;
        }
        foreach (var entry in entries.EnumerateArray())
        {
            if (entry.ValueKind == JsonValueKind.Object
                && JsonReply.TryMember(entry, "path", JsonValueKind.String, out var path)
                && JsonReply.TryMember(entry, "timestamp", JsonValueKind.Number, out var timestamp) && timestamp.TryGetInt64(out var time)
                && JsonReply.TryMember(entry, "size", JsonValueKind.Number, out var size) && size.TryGetInt64(out var bytes))
            {
                list.Add(new AdvertPicture(path.GetString()!, time, bytes));
            }
            else
            {
                bad++;
                list.Add(null);
            }
        }
        return list;
    }

    private static VideoLists Lists(JsonElement video, string fixedOn, string fixedName, string weeklyOn, string weeklyName, ref int bad) =>
        new(IsOn(video, fixedOn), VideoList(video, fixedName, ref bad), IsOn(video, weeklyOn), VideoList(video, weeklyName, ref bad));

    private static bool IsOn(JsonElement video, string flag) =>
        JsonReply.TryMember(video, flag, JsonValueKind.String, out var on) && on.GetString() == "1";

    private static List<VideoItem> VideoList(JsonElement video, string name, ref int bad)
    {
        var list = new List<VideoItem>();
        if (!JsonReply.TryMember(video, name, JsonValueKind.Array, out var entries))
        {
            return list;
        }
        foreach (var entry in entries.EnumerateArray())
        {
            if (entry.ValueKind == JsonValueKind.Object
                && JsonReply.TryMember(entry, "url", JsonValueKind.String, out var url)
                && JsonReply.TryIntText(entry, "length", out var length))
            {
                var server = JsonReply.TryMember(entry, "server", JsonValueKind.Number, out var s) && s.TryGetInt32(out var n) ? n : 0;
                list.Add(new VideoItem(url.GetString()!, length, server));
            }
            else
            {
                bad++;
            }
        }
        return list;
    }
}
