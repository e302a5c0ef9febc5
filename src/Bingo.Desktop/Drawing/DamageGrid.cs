namespace Bingo.Desktop;

/// <summary>A rectangle of whole pixels of the drawing target: <see cref="Right"/> and <see cref="Bottom"/> lie just past it.</summary>
internal readonly record struct PixelBox(int X, int Y, int Right, int Bottom)
{
    public int Width => Right - X;
    public int Height => Bottom - Y;
    public bool IsEmpty => Right <= X || Bottom <= Y;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public PixelBox Intersect(PixelBox o) => new(Math.Max(X, o.X), Math.Max(Y, o.Y), Math.Min(Right, o.Right), Math.Min(Bottom, o.Bottom));

    public PixelBox Union(PixelBox o) => new(Math.Min(X, o.X), Math.Min(Y, o.Y), Math.Max(Right, o.Right), Math.Max(Bottom, o.Bottom));

    public bool Overlaps(PixelBox o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    /// <summary>Whether every pixel of <paramref name="o"/> is in this box; an empty box is in every box.</summary>
    public bool Contains(PixelBox o) => o.IsEmpty || (X <= o.X && Y <= o.Y && o.Right <= Right && o.Bottom <= Bottom);
}

/// <summary>
/// Which parts of the drawing target a frame changed. The target is cut into square tiles, and each tile keeps a
/// hash of the draw calls that reach it, in drawing order. A pixel depends only on the calls that reach it, so a
/// tile whose hash is the one of the frame the target holds holds the same pixels and need not be drawn again; the
/// tiles that differ are gathered into a few rectangles to draw anew. The target holds the frame before, or, for a
/// window's back buffer taken in turn from a few, the frame of a few frames ago: the hashes of the last
/// <see cref="KeptFrames"/> frames are kept.
/// </summary>
internal sealed class DamageGrid
{
    /// <summary>The side of a tile in pixels.</summary>
    public const int Tile = 32;

    /// <summary>Past this many rectangles, or this share of the target, one rectangle of the whole target costs less.</summary>
    public const int MostRegions = 48;
    public const double WholeShare = 0.7;

    // Merging two rectangles into their bounds is worth drawing this much more area: every rectangle costs a pass over the calls.
    private const double MergeSlack = 1.3;

    /// <summary>How many frames back a target may hold and still be drawn over; an older one is drawn whole.</summary>
    public const int KeptFrames = 4;

    private const ulong Seed = 0x243F6A8885A308D3;

    private readonly List<PixelBox> regions = [];
    private List<PixelBox> open = [];
    private List<PixelBox> growing = [];
    private ulong[] tiles = [];
    // The tiles of the frames before, the last one first.
    private ulong[][] past = [.. Enumerable.Repeat(Array.Empty<ulong>(), KeptFrames)];
    // How many of the past frames were of this size.
    private int known;
    private int columns;
    private int rows;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The whole target.</summary>
    public PixelBox Whole => new(0, 0, Width, Height);

    /// <summary>Starts a frame of a target of this size; a target of another size than the frame before is drawn whole.</summary>
    public void Begin(int width, int height)
    {
        if (width != Width || height != Height)
        {
            Width = width;
            Height = height;
            columns = (width + Tile - 1) / Tile;
            rows = (height + Tile - 1) / Tile;
            tiles = new ulong[columns * rows];
            past = [.. Enumerable.Range(0, KeptFrames).Select(_ => new ulong[columns * rows])];
            known = 0;
        }
        Array.Fill(tiles, Seed);
    }

    /// <summary>The next call of the frame: it reaches the pixels of <paramref name="bounds"/>, and <paramref name="hash"/> says all it draws.</summary>
    public void Add(PixelBox bounds, ulong hash)
    {
        var box = bounds.Intersect(Whole);
        if (box.IsEmpty)
        {
            return;
        }
        var lastColumn = (box.Right - 1) / Tile;
        var lastRow = (box.Bottom - 1) / Tile;
        for (var row = box.Y / Tile; row <= lastRow; row++)
        {
            var at = row * columns;
            for (var column = box.X / Tile; column <= lastColumn; column++)
            {
                tiles[at + column] = Mix(tiles[at + column], hash);
            }
        }
    }

    /// <summary>
    /// Ends the frame: the rectangles to draw anew over a target holding the frame <paramref name="age"/> frames
    /// back (1 for the frame before), none when nothing changed. A target of unknown age (0), or older than the
    /// frames kept, is drawn whole.
    /// </summary>
    public IReadOnlyList<PixelBox> End(int age = 1)
    {
        regions.Clear();
        if (age < 1 || age > known)
        {
            regions.Add(Whole);
        }
        else
        {
            Gather(past[age - 1]);
        }
        // This frame becomes the last one; the oldest one's tiles are taken for the next.
        var oldest = past[^1];
        Array.Copy(past, 0, past, 1, past.Length - 1);
        past[0] = tiles;
        tiles = oldest;
        known = Math.Min(known + 1, KeptFrames);
        return regions;
    }

    /// <summary>A 64-bit step of an order-dependent hash.</summary>
    public static ulong Mix(ulong hash, ulong value)
    {
        var product = (UInt128)(hash ^ value) * 0x9E3779B97F4A7C15UL;
        return (ulong)product ^ (ulong)(product >> 64);
    }

    /// <summary>Runs of tiles unlike those <paramref name="held"/> in each row, stacked into rectangles where rows run alike, then merged while it pays.</summary>
    private void Gather(ulong[] held)
    {
        open.Clear();
        long changed = 0;
        for (var row = 0; row < rows; row++)
        {
            var at = row * columns;
            for (var column = 0; column < columns;)
            {
                if (tiles[at + column] == held[at + column])
                {
                    column++;
                    continue;
                }
                var start = column;
                while (column < columns && tiles[at + column] != held[at + column])
                {
                    column++;
                }
                changed += column - start;
                var run = new PixelBox(start * Tile, row * Tile, Math.Min(column * Tile, Width), Math.Min((row + 1) * Tile, Height));
                // The rows above ended with a run of the same columns: the rectangle grows down by this one.
                var above = open.FindIndex(r => r.X == run.X && r.Right == run.Right);
                if (above >= 0)
                {
                    run = open[above] with { Bottom = run.Bottom };
                    open.RemoveAt(above);
                }
                growing.Add(run);
            }
            // What this row did not go on with is finished.
            regions.AddRange(open);
            open.Clear();
            (open, growing) = (growing, open);
        }
        regions.AddRange(open);
        // Scattered changes would take long to merge and gain little: the whole target is drawn.
        if (regions.Count <= 4 * MostRegions)
        {
            MergeWhilePaying();
        }
        if (regions.Count > MostRegions || changed >= WholeShare * columns * rows)
        {
            regions.Clear();
            regions.Add(Whole);
        }
    }

    private void MergeWhilePaying()
    {
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < regions.Count && !merged; i++)
            {
                for (var j = i + 1; j < regions.Count; j++)
                {
                    var union = regions[i].Union(regions[j]);
                    if (union.Area <= MergeSlack * (regions[i].Area + regions[j].Area))
                    {
                        regions[i] = union;
                        regions.RemoveAt(j);
                        merged = true;
                        break;
                    }
                }
            }
        }
    }
}
