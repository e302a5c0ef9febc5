using CsCheck;

namespace Bingo.Desktop.Tests;

/// <summary>
/// The damage grid against a painter that lets every call change every pixel of its box, in an order-dependent
/// way: a picture repainted only in the regions the grid gives must be, after every frame, the picture painted
/// whole. So a change the grid missed, a region cut short or an order it did not see shows as a wrong pixel.
/// </summary>
public sealed class DamageGridTests
{
    /// <summary>
    /// The random test starts at this size, and both values are the exclusive upper bounds when it
    /// picks another.
    /// </summary>
    private const int Width = 230;
    private const int Height = 150;

    /// <summary>
    /// One draw call: Right and Bottom of the box are exclusive, and Hash stands for what is drawn
    /// in it.
    /// </summary>
    private readonly record struct Call(PixelBox Box, ulong Hash);

    [Fact]
    public void Frames_changed_at_random_repainted_in_the_regions_given_over_targets_of_any_age_are_the_frames_painted_whole()
    {
        Gen.Int[0, int.MaxValue].Sample(seed =>
        {
            var random = new Random(seed);
            var grid = new DamageGrid();
            var (width, height) = (Width, Height);
            // Targets taken in turn: one is a kept texture, more are a driver's back buffers; one more than the
            // grid keeps frames for is always too old.
            var targets = new (ulong[] Pixels, int DrawnAt)[random.Next(1, DamageGrid.KeptFrames + 2)];
            for (var t = 0; t < targets.Length; t++)
            {
                targets[t] = (Garbage(random, width * height), -1);
            }
            var frame = Enumerable.Range(0, random.Next(1, 30)).Select(_ => AnyCall(random, width, height)).ToList();
            for (var f = 0; f < 16; f++)
            {
                if (random.Next(12) == 0)
                {
                    // The window changed size: what the targets held is gone.
                    (width, height) = (random.Next(40, Width), random.Next(40, Height));
                    for (var t = 0; t < targets.Length; t++)
                    {
                        targets[t] = (Garbage(random, width * height), -1);
                    }
                }
                var at = f % targets.Length;
                if (random.Next(16) == 0)
                {
                    // The driver gave a back buffer it knows nothing of.
                    targets[at] = (Garbage(random, width * height), -1);
                }
                var target = targets[at].Pixels;
                var age = targets[at].DrawnAt < 0 ? 0 : f - targets[at].DrawnAt;
                foreach (var region in Frame(grid, frame, width, height, age))
                {
                    Paint(target, width, frame, region);
                }
                var whole = new ulong[width * height];
                Paint(whole, width, frame, new PixelBox(0, 0, width, height));
                Assert.True(whole.AsSpan().SequenceEqual(target), $"seed {seed}, frame {f}, {targets.Length} targets, age {age}: a repainted pixel differs from the whole frame");
                targets[at].DrawnAt = f;
                frame = Changed(random, frame, width, height);
            }
        }, iter: 300);
    }

    [Theory]
    // A target some frames old is drawn where the frame it holds differs from this one: the tile its call was in then,
    // and the one it is in now. One of unknown age, or older than the frames kept, is drawn whole.
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(DamageGrid.KeptFrames, false)]
    [InlineData(0, true)]
    [InlineData(DamageGrid.KeptFrames + 1, true)]
    public void A_target_some_frames_old_is_drawn_where_the_frame_it_holds_differs(int age, bool whole)
    {
        // A background and a small call that moves four tiles to the right every frame.
        const int Step = 4;
        static List<Call> Moved(int k) => [new(new(0, 0, 960, 64), 1), new(new(10 + (k * Step * DamageGrid.Tile), 10, 20 + (k * Step * DamageGrid.Tile), 20), 2)];
        static PixelBox TileOf(int k) => new(k * Step * DamageGrid.Tile, 0, (k * Step * DamageGrid.Tile) + DamageGrid.Tile, DamageGrid.Tile);
        var grid = new DamageGrid();
        var now = DamageGrid.KeptFrames + 1;
        for (var k = 0; k < now; k++)
        {
            Frame(grid, Moved(k), 960, 64);
        }
        var regions = Frame(grid, Moved(now), 960, 64, age);
        List<PixelBox> expected = whole ? [new(0, 0, 960, 64)] : [TileOf(now - age), TileOf(now)];
        Assert.Equal(expected, regions.OrderBy(r => r.X));
    }

    /// <summary>
    /// Swapping the calls costs one tile although the background fills the target, because their
    /// order matters only where the two overlap.
    /// </summary>
    [Theory]
    [InlineData("nothing", 0)]
    [InlineData("a small call recoloured", DamageGrid.Tile * DamageGrid.Tile)]
    [InlineData("a small call moved within its tile", DamageGrid.Tile * DamageGrid.Tile)]
    [InlineData("a small call added on top", DamageGrid.Tile * DamageGrid.Tile)]
    [InlineData("the two calls swapped", DamageGrid.Tile * DamageGrid.Tile)]
    public void Only_the_tiles_a_change_reaches_are_drawn_again(string change, long area)
    {
        // A background over the whole target and a small call on it, in one tile.
        List<Call> calls = [new(new(0, 0, 1000, 800), 1), new(new(100, 70, 110, 80), 2)];
        List<Call> next = change switch
        {
            "a small call recoloured" => [calls[0], calls[1] with { Hash = 99 }],
            "a small call moved within its tile" => [calls[0], calls[1] with { Box = new(102, 70, 112, 80) }],
            "a small call added on top" => [.. calls, new Call(new(200, 200, 204, 204), 5)],
            "the two calls swapped" => [calls[1], calls[0]],
            _ => calls,
        };
        var grid = new DamageGrid();
        Frame(grid, calls, 1000, 800);
        // The first frame's regions are ignored, as a new grid draws everything. Areas are summed,
        // so a pixel covered by two regions would count twice.
        var drawn = Frame(grid, next, 1000, 800).Sum(r => r.Area);
        Assert.True(drawn == area, $"{change}: {drawn} pixels drawn again, not {area}");
    }

    [Fact]
    public void The_first_frame_and_a_frame_of_another_size_are_drawn_whole()
    {
        var grid = new DamageGrid();
        List<Call> calls = [new(new(10, 10, 20, 20), 1)];
        Assert.Equal([new PixelBox(0, 0, 300, 200)], Frame(grid, calls, 300, 200));
        Assert.Empty(Frame(grid, calls, 300, 200));
        // Ten more pixels of width are enough to have everything drawn, though the calls are the
        // same.
        Assert.Equal([new PixelBox(0, 0, 310, 200)], Frame(grid, calls, 310, 200));
    }

    [Fact]
    public void Changes_all_over_the_target_are_drawn_as_the_whole_target()
    {
        var grid = new DamageGrid();
        // A 20 by 20 lattice of 2-pixel dots, 64 apart: dot 21 is in column 1, row 1, at (64, 64)
        // to (66, 66).
        var dots = Enumerable.Range(0, 400).Select(i => new Call(new((i % 20) * 64, i / 20 * 64, ((i % 20) * 64) + 2, (i / 20 * 64) + 2), 1)).ToList();
        Frame(grid, dots, 1280, 1280);
        var regions = Frame(grid, [.. dots.Select(d => d with { Hash = 2 })], 1280, 1280);
        Assert.Equal([new PixelBox(0, 0, 1280, 1280)], regions);
    }

    private static List<PixelBox> Frame(DamageGrid grid, List<Call> calls, int width, int height, int age = 1)
    {
        grid.Begin(width, height);
        foreach (var call in calls)
        {
            // As the canvas does, the hash says all the call draws: its place too.
            var place = DamageGrid.Mix(DamageGrid.Mix(call.Hash, (uint)call.Box.X | ((ulong)(uint)call.Box.Y << 32)), (uint)call.Box.Right | ((ulong)(uint)call.Box.Bottom << 32));
            grid.Add(call.Box, place);
        }
        return [.. grid.End(age)];
    }

    /// <summary>Clears the region and paints every call reaching it, as the canvas draws a region again.</summary>
    private static void Paint(ulong[] pixels, int width, List<Call> calls, PixelBox region)
    {
        // The height follows from the array's length, so width must be the one the array was made
        // with.
        var height = pixels.Length / width;
        var area = region.Intersect(new PixelBox(0, 0, width, height));
        for (var y = area.Y; y < area.Bottom; y++)
        {
            pixels.AsSpan((y * width) + area.X, area.Width).Clear();
        }
        foreach (var call in calls)
        {
            var box = call.Box.Intersect(area);
            for (var y = box.Y; y < box.Bottom; y++)
            {
                for (var x = box.X; x < box.Right; x++)
                {
                    // The new value is built on the old one, so a pixel records which calls
                    // reached it and in what order. This is why the region has to be cleared
                    // first.
                    pixels[(y * width) + x] = DamageGrid.Mix(pixels[(y * width) + x], call.Hash);
                }
            }
        }
    }

    /// <summary>A target holding pixels no frame drew.</summary>
    private static ulong[] Garbage(Random random, int length)
    {
        var pixels = new ulong[length];
        random.NextBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan()));
        return pixels;
    }

    private static Call AnyCall(Random random, int width, int height)
    {
        // Starting as far out as -20 puts some calls across the edge and some wholly outside, such
        // as x = -20 with a width of 5.
        var x = random.Next(-20, width);
        var y = random.Next(-20, height);
        // Mostly small things, now and then one across most of the target.
        var big = random.Next(8) == 0;
        var w = big ? random.Next(width / 2, width + 40) : random.Next(1, 40);
        var h = big ? random.Next(height / 2, height + 40) : random.Next(1, 40);
        // With only five hashes, different calls often share one and must be told apart by their
        // place.
        return new Call(new PixelBox(x, y, x + w, y + h), (ulong)random.Next(1, 6));
    }

    private static List<Call> Changed(Random random, List<Call> calls, int width, int height)
    {
        var next = calls.ToList();
        // Up to three changes are made; with none, the next frame repeats this one.
        for (var n = random.Next(0, 4); n > 0; n--)
        {
            var at = random.Next(next.Count);
            switch (random.Next(6))
            {
                case 0:
                    next[at] = next[at] with { Hash = (ulong)random.Next(1, 6) };
                    break;
                case 1:
                    var (dx, dy) = (random.Next(-3, 4), random.Next(-3, 4));
                    var b = next[at].Box;
                    next[at] = next[at] with { Box = new PixelBox(b.X + dx, b.Y + dy, b.Right + dx, b.Bottom + dy) };
                    break;
                case 2:
                    // Both indexes may be the same, which leaves the order unchanged.
                    var other = random.Next(next.Count);
                    (next[at], next[other]) = (next[other], next[at]);
                    break;
                case 3:
                    next.Insert(at, AnyCall(random, width, height));
                    break;
                // The last call is never removed, since picking an index above needs a list that
                // is not empty.
                case 4 when next.Count > 1:
                    next.RemoveAt(at);
                    break;
                default:
                    break;
            }
        }
        return next;
    }
}
