/*
 * Follows the club's advertisement pictures from the list it sends to the slots, against the
 * scripted club of IdleClient. A test gives a list, calls Show, which raises the idle screen and
 * runs frames until the fetch ends, then reads slot sizes, cached file names, request counts and
 * the log. To fetch again while the screen still shows, it must first be hidden with
 * setVisivel(false). Pictures are told apart by size: unless a test scripts its own bytes, the
 * size comes from the file's name, so 103x53 in a slot means n3.png.
 */
namespace Bingo.Client.Tests.idle;

/// <summary>The club's advertisement pictures: fetched once, kept in the data folder under names that stay in their folder, shown in the slots.</summary>
public sealed class AdvertPictureTests
{
    /// <summary>
    /// Sorted by ordinal because the file system promises no order. A folder that does not exist
    /// counts as empty, so a test can check a set for which nothing was written.
    /// </summary>
    private static string[] Cached(IdleClient idle, string folder)
    {
        var path = Path.Combine(idle.DataFolder, folder);
        return Directory.Exists(path) ? [.. Directory.GetFiles(path).Select(Path.GetFileName).Order(StringComparer.Ordinal)!] : [];
    }

    [Fact]
    public void Nine_normal_pictures_fill_the_seven_slots_and_only_those_are_fetched_and_cached_under_their_time_and_size()
    {
        var idle = new IdleClient(IdleClient.Adverts(IdleClient.Set("n", 9), IdleClient.Set("w", 2)));
        idle.Show();

        Assert.Equal(Enumerable.Range(0, 7).Select(i => (100 + i) + "x" + (50 + i)), idle.Slots());
        // A cached name joins the entry's time, its size and its file name. Set gives each entry
        // time 1000 and size 2000 plus its index, so n3.png is kept as 1000_2003_n3.png.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => "1000_" + (2000 + i) + "_n" + i + ".png"), Cached(idle, "Normal"));
        Assert.Equal(["1000_2000_w0.png", "1000_2001_w1.png"], Cached(idle, "Semanal"));
        // Seven normal and two weekly pictures; n7.png and n8.png have no slot, so they are not
        // asked for.
        Assert.Equal(9, idle.Requests(IdleClient.PictureFolder));
        Assert.Single(idle.Log, l => l.EndsWith("resposta invalida propagandas2.php: 2 imagens alem dos 7 lugares de cada conjunto deixadas de fora", StringComparison.Ordinal));
        Assert.Contains(idle.Log, l => l.EndsWith("Baixando Imagens", StringComparison.Ordinal));
        Assert.Equal(ReportLayout.Today().Day, idle.Idle.today);
    }

    [Fact]
    public void Cached_pictures_are_read_from_the_data_folder_and_a_changed_time_or_size_fetches_anew()
    {
        var idle = new IdleClient();
        idle.Show();
        idle.Idle.setVisivel(false);
        // Counted after the first full fetch, so the checks below see only what a repeat adds:
        // nothing for an unchanged list, one request for one changed entry.
        var fetched = idle.Requests(IdleClient.PictureFolder);

        idle.Show();
        Assert.Equal(fetched, idle.Requests(IdleClient.PictureFolder));
        Assert.Contains(idle.Log, l => l.EndsWith("Imagens Locais", StringComparison.Ordinal));
        Assert.Equal(Enumerable.Range(0, 7).Select(i => (100 + i) + "x" + (50 + i)), idle.Slots());

        idle.Idle.setVisivel(false);
        // Only the time changes, 1000 to 1001, yet that gives another cached name, so the old file
        // no longer serves. The empty weekly list must in turn clear its folder.
        idle.Scripted.Reply(IdleClient.AdvertsScript, IdleClient.Adverts([("n0.png", 1001, 2000)], []));
        idle.Show();
        Assert.Equal(fetched + 1, idle.Requests(IdleClient.PictureFolder));
        // The files the lists no longer name are gone.
        Assert.Equal(["1001_2000_n0.png"], Cached(idle, "Normal"));
        Assert.Empty(Cached(idle, "Semanal"));
    }

    [Fact]
    public void An_advert_list_with_300_extra_entries_fetches_and_keeps_only_what_the_slots_show_and_a_later_list_clears_the_rest()
    {
        var idle = new IdleClient(IdleClient.Adverts(IdleClient.Set("n", 307), IdleClient.Set("w", 7)));
        // Written before the first fetch and named by no entry, so the clean-up has to find it by
        // listing the folder, not by remembering what this run downloaded.
        var stray = Path.Combine(idle.DataFolder, "Normal", "1_1_old.png");
        Directory.CreateDirectory(Path.GetDirectoryName(stray)!);
        File.WriteAllBytes(stray, IdleClient.Png(5, 5));

        idle.Show();

        Assert.Equal(14, idle.Requests(IdleClient.PictureFolder));
        Assert.Equal(7, Cached(idle, "Normal").Length);
        Assert.DoesNotContain("1_1_old.png", Cached(idle, "Normal"));
        Assert.Single(idle.Log, l => l.EndsWith("resposta invalida propagandas2.php: 300 imagens alem dos 7 lugares de cada conjunto deixadas de fora", StringComparison.Ordinal));
        // The count is 1, the stray file alone: the 300 surplus entries were never downloaded, so
        // they leave nothing to remove.
        Assert.Single(idle.Log, l => l.EndsWith("1 imagens que as listas nao nomeiam removidas do cache", StringComparison.Ordinal));
    }

    /// <summary>
    /// The sizes fit a bound of 2000x1120 for the main slot and 980x660 for a sponsor's, with the
    /// proportions kept. For 4096x1000 the width decides: 2000/4096 of 1000 is 488, and 980/4096 of
    /// it is 239. For 1000x4096 the height decides: 1120/4096 of 1000 is 273. The 300x200 picture
    /// fits both and is not enlarged.
    /// </summary>
    [Theory]
    // a picture's size; what the main slot and a sponsor's keep of it
    [InlineData(4096, 4096, "1120x1120", "660x660")]
    [InlineData(4096, 1000, "2000x488", "980x239")]
    [InlineData(1000, 4096, "273x1120", "161x660")]
    [InlineData(300, 200, "300x200", "300x200")]
    public void A_picture_larger_than_its_slot_needs_is_kept_scaled_down_to_the_slots_bound_fetched_or_cached(int width, int height, string main, string sponsor)
    {
        var idle = new IdleClient(IdleClient.Adverts(IdleClient.Set("n", 2), IdleClient.Set("w", 1)));
        idle.Scripted.ReplyBytes(IdleClient.PictureFolder, IdleClient.Png(width, height));

        idle.Show();
        var fetched = idle.Slots().Take(3).ToList();
        // The weekly set is loaded but not on show, so its picture is read from the array. It
        // stands first, hence the main slot's bound applies to it.
        var weekly = idle.Idle.bannersSemanal[0]!;
        idle.Idle.setVisivel(false);
        idle.Show();

        Assert.Equal([main, sponsor, "-"], fetched);
        // Two normal pictures and one weekly make three requests, and the second Show added none.
        // The slots checked next were therefore filled from the cached files, which must be scaled
        // down as well.
        Assert.Equal((main, 3), (weekly.Width + "x" + weekly.Height, idle.Requests(IdleClient.PictureFolder)));
        Assert.Equal([main, sponsor, "-"], idle.Slots().Take(3));
        // The file keeps the picture as it came; only what is drawn is smaller.
        Assert.Equal(IdleClient.Png(width, height), File.ReadAllBytes(Path.Combine(idle.DataFolder, "Normal", "1000_2000_n0.png")));
    }

    [Fact]
    public void A_path_that_holds_http_is_fetched_from_that_address_as_it_stands()
    {
        const string Elsewhere = "https://cdn.example/pictures/n5.png?v=2";
        var idle = new IdleClient(IdleClient.Adverts([("n0.png", 1, 1), (Elsewhere, 1, 1)], []));
        idle.Scripted.ReplyBytes("cdn.example", IdleClient.Png(42, 24));
        idle.Show();

        Assert.Contains(Elsewhere, idle.Scripted.Requests);
        Assert.Contains(HeadlessClient.Host + IdleClient.PictureFolder + "n0.png", idle.Scripted.Requests);
        Assert.Equal("42x24", idle.Slots().ElementAt(1));
        // The full address is used for the request only: the cached name keeps just its last part,
        // without the query.
        Assert.Equal(["1_1_n0.png", "1_1_n5.png"], Cached(idle, "Normal"));
    }

    /// <summary>
    /// After time 7 and size 8 comes what is left of the path: the part after the last slash of
    /// either kind, without leading dots, or "arquivo" when nothing remains. An overlong name is
    /// cut with its extension kept, so ".png" takes four of the permitted characters and y fills
    /// the rest.
    /// </summary>
    public static TheoryData<string, string> HostilePaths => new()
    {
        // the path the club gives, the cached file's name
        { "../../x", "7_8_x" },
        { "/etc/x", "7_8_x" },
        { "a\\b", "7_8_b" },
        { "..", "7_8_arquivo" },
        { "", "7_8_arquivo" },
        { "sub/.hidden", "7_8_hidden" },
        { new string('y', 300) + ".png", "7_8_" + new string('y', AdvertCache.MostNameCharacters - 4) + ".png" },
    };

    [Theory]
    [MemberData(nameof(HostilePaths))]
    public void A_hostile_path_keeps_its_cached_file_inside_its_folder(string path, string file)
    {
        var idle = new IdleClient(IdleClient.Adverts([(path, 7, 8)], []));
        idle.Show();

        var folder = Path.Combine(idle.DataFolder, "Normal");
        Assert.Equal([file], Cached(idle, "Normal"));
        // The weekly list is empty, so Normal is the one folder expected. A path that made a
        // folder such as "sub", or wrote directly into the data folder, would show up in these two
        // checks.
        Assert.Equal([folder], Directory.GetDirectories(idle.DataFolder));
        Assert.Empty(Directory.GetFiles(idle.DataFolder));
        // None of these names ends in an index, so the club answers with its 10x10 picture, which
        // shows that the odd path still fills its slot.
        Assert.Equal("10x10", idle.Slots().First());
    }

    [Fact]
    public void A_picture_that_does_not_decode_keeps_the_slots_picture_is_logged_and_is_not_kept()
    {
        var idle = new IdleClient();
        idle.Show();
        idle.Idle.setVisivel(false);
        // Here n1.png keeps the time and size it had, while n0.png gets new ones and must be
        // downloaded. The reply for its address is a web page, not a picture.
        idle.Scripted.Reply(IdleClient.AdvertsScript, IdleClient.Adverts([("n0.png", 1001, 5), ("n1.png", 1000, 2001)], []))
            .ReplyBytes(IdleClient.PictureFolder + "n0.png", "<html>not found</html>"u8.ToArray());

        idle.Show();

        // This is the picture of the first fetch, still in place because the new bytes gave
        // nothing to replace it.
        Assert.Equal("100x50", idle.Slots().First());
        Assert.DoesNotContain("1001_5_n0.png", Cached(idle, "Normal"));
        Assert.Contains(idle.Log, l => l.Contains("imagem invalida", StringComparison.Ordinal) && l.Contains("n0.png", StringComparison.Ordinal));
        // Not kept, so asked for again at the next fetch.
        idle.Idle.setVisivel(false);
        var asked = idle.Requests(IdleClient.PictureFolder + "n0.png");
        idle.Show();
        Assert.Equal(asked + 1, idle.Requests(IdleClient.PictureFolder + "n0.png"));
    }

    [Fact]
    public void A_cached_file_that_no_longer_reads_as_a_picture_is_removed_and_fetched_again()
    {
        var idle = new IdleClient(IdleClient.Adverts([("n0.png", 1, 2)], []));
        // The name matches the entry's time 1 and size 2, so the client takes the file for its
        // cached copy and tries to read it.
        var file = Path.Combine(idle.DataFolder, "Normal", "1_2_n0.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "damaged");

        idle.Show();
        Assert.Contains(idle.Log, l => l.Contains("imagem invalida, apagada", StringComparison.Ordinal));
        idle.Idle.setVisivel(false);
        idle.Show();

        // One request over both Shows: the damaged file costs a single download, and the good copy
        // that replaces it is then used.
        Assert.Equal(1, idle.Requests(IdleClient.PictureFolder + "n0.png"));
        Assert.Equal(IdleClient.Png(100, 50), File.ReadAllBytes(file));
        Assert.Equal("100x50", idle.Slots().First());
    }

    [Fact]
    public void A_failed_download_leaves_the_slot_and_is_tried_again_at_the_next_fetch_and_a_failed_reply_changes_nothing()
    {
        var idle = new IdleClient(IdleClient.Adverts([("n0.png", 1, 2)], [("w0.png", 1, 2)]));
        // Matches on the folder, so the normal and the weekly picture both fail.
        idle.Scripted.Fail(IdleClient.PictureFolder, "HTTP 500", statusCode: 500);
        idle.Show();
        Assert.Equal("-", idle.Slots().First());
        // Each failure in one line, with why.
        Assert.Single(idle.Log, l => l.EndsWith(": erro: HTTP 500", StringComparison.Ordinal));
        Assert.Single(idle.Log, l => l.EndsWith("erro " + HeadlessClient.Host + IdleClient.PictureFolder + "w0.png: HTTP 500", StringComparison.Ordinal));
        Assert.Empty(Cached(idle, "Normal"));

        idle.Idle.setVisivel(false);
        // The list is unchanged, but the failure left no cached file, so the same time and size
        // lead to a new download.
        idle.Scripted.On(url => url.Contains(IdleClient.PictureFolder, StringComparison.Ordinal), url => new HttpBytesReply(true, IdleClient.PictureNamed(url), "", 200));
        idle.Show();
        Assert.Equal("100x50", idle.Slots().First());

        idle.Idle.setVisivel(false);
        // This time the list itself fails. With no list to go by, the pictures already loaded must
        // stay in their slots.
        idle.Scripted.Fail(IdleClient.AdvertsScript, "timeout");
        idle.Show();
        Assert.Contains(idle.Log, l => l.EndsWith("mainGame " + HeadlessClient.Host + "adv/bin/propagandapainelv/propagandas2.php?tipo=n", StringComparison.Ordinal));
        Assert.Contains(idle.Log, l => l.EndsWith("Erro:timeout", StringComparison.Ordinal));
        Assert.Equal("100x50", idle.Slots().First());
    }

    [Fact]
    public void A_replaced_weekly_picture_on_show_gives_its_slot_the_new_one_and_is_released()
    {
        var idle = new IdleClient();
        idle.Show();
        var normal = idle.Idle.bannersNormal[0]!;
        var weekly = idle.Idle.bannersSemanal[0]!;
        // Puts the weekly set on show, so that the next fetch replaces a picture a slot is using
        // at that moment.
        idle.Idle.mudaPropagandas();
        Assert.Same(weekly, idle.Idle.Propagandas.props[0].Texture);

        idle.Idle.setVisivel(false);
        // The weekly list's first place now holds w3.png, of 203x53. The empty normal list must
        // not release the normal pictures already loaded, as the swap at the end shows them again.
        idle.Scripted.Reply(IdleClient.AdvertsScript, IdleClient.Adverts([], [("w3.png", 5, 5)]));
        idle.Show();

        Assert.Contains(weekly, idle.Client.Textures.Released);
        Assert.DoesNotContain(normal, idle.Client.Textures.Released);
        // Never left showing a released picture.
        Assert.Equal("203x53", idle.Slots().First());
        idle.Idle.mudaPropagandas();
        Assert.Same(normal, idle.Idle.Propagandas.props[0].Texture);
    }

    [Fact]
    public void An_entry_that_does_not_read_keeps_its_place_so_the_pictures_after_it_keep_their_slots()
    {
        // The second entry's path is a number and the third's timestamp is a string, so both are
        // ignored. Their slots stay empty and n3.png remains in the fourth. The weekly value is an
        // object instead of a list, which adds nothing to the count of two.
        var idle = new IdleClient("""{"static":{"fixed":[{"path":"n0.png","timestamp":1,"size":2},{"path":7,"timestamp":1,"size":2},{"path":"n2.png","timestamp":"1","size":2},{"path":"n3.png","timestamp":1,"size":2}],"weekly":{}}}""");
        idle.Show();

        Assert.Equal(["100x50", "-", "-", "103x53", "-", "-", "-"], idle.Slots());
        Assert.Contains(idle.Log, l => l.EndsWith("resposta invalida propagandas2.php: 2 entradas ignoradas", StringComparison.Ordinal));
    }
}
