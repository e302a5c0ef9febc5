using System.Text.Json;

namespace Bingo.ClubServer;

/// <summary>
/// The advertisements of the clients' idle screens: the reply that lists the club's pictures and videos, and the files
/// themselves. Public: what a sales point's screen shows between rounds.
/// </summary>
internal static class AdvertScripts
{
    public const string ListScript = "/adv/bin/propagandapainelv/propagandas2.php";
    public const string PictureRoute = "/adv/img/propagandapainelv";
    public const string VideoRoute = "/adv/video";

    public static IEndpointRouteBuilder MapAdvertScripts(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(ListScript, List);
        routes.MapGet(PictureRoute + "/{set}/{file}", Picture);
        routes.MapGet(VideoRoute + "/{file}", Video);
        return routes;
    }

    /// <summary>
    /// Both picture sets and the videos, whichever set ("tipo" n or w) the client showed last. Every video plays in
    /// both formats' fixed lists; the weekly lists are empty and off. A club served over plain HTTP lists no videos:
    /// the client fetches videos only from https addresses.
    /// </summary>
    private static Task List(HttpContext context, ClubServerOptions options, ClubAddress address)
    {
        var data = options.DataDirectory;
        var videoBase = address.For(context.Request) + VideoRoute.TrimStart('/') + "/";
        var videos = videoBase.StartsWith("https://", StringComparison.Ordinal) ? AdvertFolder.VideoFiles(data) : [];
        return Replies.Json(context, writer =>
        {
            writer.WriteStartObject("static");
            WritePictures(writer, "fixed", AdvertFolder.Pictures(data, AdvertFolder.Fixed));
            WritePictures(writer, "weekly", AdvertFolder.Pictures(data, AdvertFolder.Weekly));
            writer.WriteEndObject();
            writer.WriteStartObject("video");
            foreach (var suffix in (string[])["", "_v"])
            {
                writer.WriteString("fixed_enabled" + suffix, videos.Count > 0 ? "1" : "0");
                writer.WriteString("weekly_enabled" + suffix, "0");
                writer.WriteStartArray("fixed" + suffix);
                foreach (var (file, seconds) in videos)
                {
                    writer.WriteStartObject();
                    writer.WriteString("url", videoBase + file.Path);
                    writer.WriteString("length", Wire.Int(seconds));
                    writer.WriteNumber("server", 1);
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
                writer.WriteStartArray("weekly" + suffix);
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
        });
    }

    private static void WritePictures(Utf8JsonWriter writer, string name, IReadOnlyList<AdvertFile> pictures)
    {
        writer.WriteStartArray(name);
        foreach (var picture in pictures)
        {
            writer.WriteStartObject();
            writer.WriteString("path", picture.Path);
            writer.WriteNumber("timestamp", picture.Timestamp);
            writer.WriteNumber("size", picture.Size);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    private static IResult Picture(string set, string file, ClubServerOptions options) =>
        Serve(AdvertFolder.Find(options.DataDirectory, set, file));

    private static IResult Video(string file, ClubServerOptions options) =>
        Serve(AdvertFolder.Find(options.DataDirectory, AdvertFolder.Videos, file));

    private static IResult Serve(string? path) =>
        path is null ? Results.NotFound() : Results.File(path, AdvertFolder.ContentType(path), enableRangeProcessing: true);
}
