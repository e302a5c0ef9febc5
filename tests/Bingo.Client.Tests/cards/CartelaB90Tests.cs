/*
 * Checks how a fifteen-cell card view reacts to called numbers: which cells blink for a near win,
 * which are enlarged for a won prize, and what Reset undoes. xUnit builds a new instance of the
 * class for each test case, so the constructor hands each one a fresh game with a filled, active
 * view. Tests call numbers through Check, step time with the headless game where the blink phase
 * matters, and read results through Blinking, Enlarged or the view's own flags and counts.
 */
using System.Numerics;
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.cards;

public sealed class CartelaB90Tests
{
    // Lines of five in cell order: cells 0-4, 5-9, 10-14.
    private static readonly int[] card = [3, 14, 25, 47, 61, 8, 19, 36, 52, 70, 11, 29, 44, 66, 85];

    private readonly HeadlessGame game = new();
    private readonly CartelaB90 view;

    public CartelaB90Tests()
    {
        view = CartelaB90.Build("cartela", new Vector2(340, 272));
        game.Root.Add(view.Node);
        view.Node.Active = true;
        Fill(view);
        game.Frame();
    }

    private static void Fill(CartelaB90 v)
    {
        for (var i = 0; i < card.Length; i++)
        {
            v.setNum(i, card[i]);
        }
    }

    /// <summary>
    /// Takes cell indexes and calls the numbers printed there, one at a time: Check(5, 7, 9) calls
    /// 8, 36 and 70.
    /// </summary>
    private void Check(params int[] cells)
    {
        foreach (var c in cells)
        {
            view.check(card[c]);
        }
    }

    /// <summary>
    /// Both the view's flag and the cell's own flag must be set, so a cell on which they disagree
    /// is not listed. Indexes come out ascending, as the ordered comparisons in the tests need.
    /// </summary>
    private int[] Blinking() => [.. Enumerable.Range(0, 15).Where(c => view.vm[c] && view.pedras[c].melado)];

    private int[] Enlarged() => [.. Enumerable.Range(0, 15).Where(c => view.pedras[c].Node.Scale != Vector2.One)];

    [Fact]
    public void Three_of_a_line_blink_the_other_two_and_after_the_quadra_only_the_linha_near_win_blinks()
    {
        Check(5, 7, 9);
        Assert.Equal([6, 8], Blinking());
        Assert.True(view.quadraMelada);
        Assert.Equal(3, view.rank);

        // The quadra was called: the engine re-lays the view with the quadra closed.
        view.Reset();
        view.pagaQuadra = false;
        Fill(view);
        Check(5, 7, 9);
        Assert.Empty(Blinking());
        Check(6);
        Assert.Equal([8], Blinking());
        Assert.True(view.linhaMelada);
        // With the quadra open, four marked cells would enlarge this line; closed, it keeps its
        // normal scale.
        Assert.Empty(Enlarged());
    }

    [Fact]
    public void A_quadra_highlights_its_whole_line_enlarged_and_the_fifth_cell_then_blinks_for_the_linha()
    {
        Check(0, 1, 2, 3);
        Assert.True(view.fezq1);
        // Cell 4 is still unmarked here, yet it grows with its line and blinks as the one number
        // missing for the linha.
        Assert.Equal([0, 1, 2, 3, 4], Enlarged());
        Assert.All(Enumerable.Range(0, 5), c => Assert.Equal(PedraB90.FeitoScale, view.pedras[c].Node.Scale));
        Assert.Equal([4], Blinking());
        Check(4);
        Assert.True(view.fez1);
        Assert.Empty(Blinking());
        Assert.All(Enumerable.Range(0, 5), c => Assert.True(view.pedras[c].marcado));
    }

    /// <summary>
    /// The highlight is repeated over three rounds because a scale multiplied onto the previous one
    /// would pass a single round and drift only from the second.
    /// </summary>
    [Fact]
    public void Re_laying_a_highlighted_view_never_grows_its_cells_past_one_enlargement()
    {
        for (var ball = 0; ball < 3; ball++)
        {
            view.Reset();
            Assert.Empty(Enlarged());
            Fill(view);
            Check(0, 1, 2, 3);
        }
        Assert.All(Enumerable.Range(0, 5), c => Assert.Equal(PedraB90.FeitoScale, view.pedras[c].Node.Scale));
    }

    /// <summary>
    /// The fourth row differs from the third only in the open quadra, which alone accounts for the
    /// enlarged line, while the closed linha keeps cell 4 from blinking on the way.
    /// </summary>
    public static TheoryData<bool, bool, int[], int[], int[]> ClosedPrizes => new()
    {
        // quadra open, linha open, cells checked, blinking, enlarged
        { false, true, [0, 1, 2], [], [] },
        { false, true, [0, 1, 2, 3], [4], [] },
        { false, false, [0, 1, 2, 3, 4], [], [] },
        { true, false, [0, 1, 2, 3, 4], [], [0, 1, 2, 3, 4] },
        // The bingo's near-win shows with both line prizes closed.
        { false, false, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13], [14], [] },
    };

    [Theory]
    [MemberData(nameof(ClosedPrizes))]
    public void A_closed_prize_shows_no_near_win_and_no_highlight(bool quadra, bool linha, int[] cells, int[] blinking, int[] enlarged)
    {
        view.pagaQuadra = quadra;
        view.pagaLinha = linha;
        Check(cells);
        Assert.Equal(blinking, Blinking());
        Assert.Equal(enlarged, Enlarged());
    }

    /// <summary>
    /// Closing both line prizes first leaves the bingo as the sole cause of the fifteen enlarged
    /// cells. A repeated number and one not on the card must then both leave the rank at 15.
    /// </summary>
    [Fact]
    public void After_the_bingo_further_numbers_change_nothing()
    {
        view.pagaQuadra = false;
        view.pagaLinha = false;
        Check([.. Enumerable.Range(0, 14)]);
        Assert.True(view.bingoMelado);
        Check(14);
        Assert.True(view.fezCheia);
        Assert.Equal(15, Enlarged().Length);
        Assert.Empty(Blinking());

        view.check(card[0]);
        view.check(90);
        Assert.Equal(15, view.rank);
    }

    /// <summary>
    /// The phase flips roughly half a second after a restart. Calling 90 at 0.5 s puts the look
    /// back to 0, it is still 0 after 0.45 s more, and it is 1 at 0.55 s. Without the restart, the
    /// look would not have stayed 0 through that wait.
    /// </summary>
    [Fact]
    public void A_number_not_on_the_card_still_restarts_every_blink_together()
    {
        Check(5, 7, 9);
        game.Run(0.5, 0.05);
        Assert.All(Blinking(), c => Assert.Equal(1, view.pedras[c].look));

        view.check(90);
        Assert.Equal(3, view.rank);
        Assert.All(Blinking(), c => Assert.Equal(0, view.pedras[c].look));
        game.Run(0.45, 0.05);
        Assert.All(Blinking(), c => Assert.Equal(0, view.pedras[c].look));
        game.Run(0.1, 0.05);
        Assert.All(Blinking(), c => Assert.Equal(1, view.pedras[c].look));
    }

    [Fact]
    public void soMarca_gives_the_marked_look_without_counting_and_ignores_numbers_not_on_the_card()
    {
        view.soMarca(90);
        Assert.All(view.pedras, p => Assert.False(p.marcado));
        view.soMarca(card[6]);
        Assert.True(view.pedras[6].marcado);
        Assert.Equal(0, view.rank);
        Assert.False(view.curPattern[6]);
    }

    [Fact]
    public void Reset_brings_every_cell_back_shown_normal_and_unblinking()
    {
        // Three cells on each of two lines set up near wins, and hiding cell 3 by hand proves that
        // Reset also shows hidden cells again.
        Check(0, 1, 2, 5, 6, 7);
        view.pedras[3].Node.Active = false;
        view.Reset();
        Assert.Equal(0, view.rank);
        Assert.All(view.pedras, p => Assert.True(p.Node.Active && !p.marcado && !p.melado && p.look == 0));
        Assert.DoesNotContain(true, view.vm);
        Assert.DoesNotContain(true, view.curPattern);
        Assert.False(view.quadraMelada || view.linhaMelada || view.bingoMelado || view.fezq1);
    }

    [Fact]
    public void Marked_and_blinking_cells_differ_by_shape_and_weight_not_only_colour()
    {
        Check(0, 1, 2);
        game.Run(0.25, 0.05);
        var canvas = new RecordingCanvas();
        game.Host.Render(canvas);
        Rect Bounds(int c) => view.pedras[c].Node.WorldRect;
        // Requires an overlap with real area, so a shape that merely touches the cell's edge is
        // not counted.
        bool Inside(CanvasCall call, int c) => Bounds(c).Intersect(call.Bounds) is { W: > 0, H: > 0 };

        // A marked cell carries a stamp ring and a bold number; a plain cell neither.
        Assert.Contains(canvas.Calls, call => call.Op == CanvasOp.Ring && Inside(call, 0));
        Assert.DoesNotContain(canvas.Calls, call => call.Op == CanvasOp.Ring && Inside(call, 10));
        Assert.Equal(FontWeight.Bold, view.pedras[0].txtNum.Weight);
        Assert.Equal(FontWeight.Regular, view.pedras[10].txtNum.Weight);

        // A blinking cell keeps a frame in both phases of its blink, which a plain cell lacks.
        int Frames(RecordingCanvas c, int cell) => c.Calls.Count(call => call.Op == CanvasOp.StrokeRoundedRect && Inside(call, cell));
        // The plain cell's count is the baseline, since strokes may overlap any cell; the blinking
        // cell must exceed it in both phases.
        var plain = Frames(canvas, 10);
        Assert.True(Frames(canvas, 3) > plain);
        game.Run(0.5, 0.05);
        // Dropping the first frame's calls keeps them from satisfying the second phase's count.
        canvas.Clear();
        game.Host.Render(canvas);
        Assert.True(Frames(canvas, 3) > plain);
    }
}
