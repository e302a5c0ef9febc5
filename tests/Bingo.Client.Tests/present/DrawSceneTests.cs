/*
 * Checks the drawn balls, the globe and the number board by stepping a HeadlessGame in fixed
 * frames and reading node state or the recorded canvas. The constructor builds a trail node and
 * one template ball; the rolling tests take clones of it through Drop, then move time on with Step
 * or Run and ask for trail steps with doNext. The globe and board tests build their own part under
 * the same game root. Marks, blinks and ball positions depend on elapsed time, so the number of
 * frames run belongs to what each test checks.
 */
using System.Numerics;
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.present;

/// <summary>The globe, the drawn balls on their paths and the board of 90, on a manual clock at 60 frames a second.</summary>
public sealed class DrawSceneTests
{
    private const double Frame = 1.0 / 60;
    /// <summary>
    /// Entry holds the points a ball rolls through on leaving the globe, the last being its first
    /// resting place. Trail holds the later places, one for each doNext.
    /// </summary>
    private static readonly Vector2[] Entry = [new(20, 250), new(100, 172)];
    private static readonly Vector2[] Trail = [new(230, 172), new(330, 172)];

    private readonly HeadlessGame game = new();
    private readonly Node trail;
    private readonly BallTextCor template;

    public DrawSceneTests()
    {
        trail = game.Root.Add(new Node("trail") { Size = new Vector2(720, 300) });
        template = BallTextCor.Build(trail, 150, Entry, Trail);
    }

    /// <summary>
    /// The number is first kept to 1 to 90, then the band is (number - 1) / 10. So 10 is still in
    /// band 0, 11 opens band 1, and 91 counts as 90 in band 8.
    /// </summary>
    [Theory]
    [InlineData(0, "1", 0)]
    [InlineData(1, "1", 0)]
    [InlineData(10, "10", 0)]
    [InlineData(11, "11", 1)]
    [InlineData(45, "45", 4)]
    [InlineData(81, "81", 8)]
    [InlineData(90, "90", 8)]
    [InlineData(91, "90", 8)]
    public void A_ball_shows_its_number_kept_to_the_board_on_its_band_of_ten(int number, string shown, int band)
    {
        template.setNum(number);
        Assert.Equal(shown, template.txtNum.Text);
        // cor gets the raw number here, so it has to keep 0 and 91 within the bands by itself.
        Assert.Equal(band, template.cor(number));
        Assert.Same(template.bolas[band], template.imgBola.Sprite);
        Assert.Equal(template.outColor[band], template.txtNum.OutlineColor);
    }

    [Fact]
    public void A_new_ball_grows_while_it_rolls_out_of_the_globe_and_rests_upright_at_the_first_place()
    {
        // From this start the legs run (79, 79) and (80, -78), each about 111.7 long.
        var ball = Drop(37, new Vector2(-59, 171));
        var turned = false;
        for (var i = 0; i < 120; i++)
        {
            Step();
            // The rotation ends at zero again, so turning has to be noted along the way.
            turned |= ball.Node.Rotation != 0;
        }
        Assert.True(turned);
        Assert.Equal(Entry[^1], ball.Node.Position);
        // The two legs are as long as each other, so the spin of the second undoes the first's.
        Assert.Equal(0, ball.Node.Rotation, 3);
        Assert.True(ball.terminou);
        Assert.Equal(new Vector2(ball.startScale), ball.Node.Scale);
    }

    [Fact]
    public void A_step_asked_for_while_rolling_in_is_taken_once_the_entry_is_over()
    {
        var ball = Drop(5, new Vector2(-59, 171));
        Step();
        // Asked for one frame into the entry, the step must be remembered and not acted on: the
        // ball neither jumps to the trail nor loses the request.
        ball.doNext();
        Assert.NotEqual(Trail[0], ball.Node.Position);
        for (var i = 0; i < 120; i++)
        {
            Step();
        }
        Assert.Equal(Trail[0], ball.Node.Position);
        Assert.Equal(1, ball.TrailStep);
        Assert.Equal(new Vector2(ball.minScale), ball.Node.Scale);
    }

    [Fact]
    public void A_ball_at_the_end_of_the_trail_shrinks_to_nothing_and_hides_but_stays_in_the_tree()
    {
        // Starting on the last entry point leaves no entry distance to roll, so the trail steps
        // can be checked alone.
        var ball = Drop(88, Entry[^1]);
        for (var step = 0; step < Trail.Length; step++)
        {
            ball.doNext();
            Run(1);
            Assert.Equal(Trail[step], ball.Node.Position);
        }
        Assert.True(ball.Node.IsShown);
        // Both trail places are used up, so this third step has nowhere to go and shrinks the ball
        // instead. The node is deactivated but keeps its parent.
        ball.doNext();
        Run(1);
        Assert.False(ball.Node.Active);
        Assert.Equal(Vector2.Zero, ball.Node.Scale);
        Assert.Same(trail, ball.Node.Parent);
    }

    [Fact]
    public void The_globe_shows_the_big_ball_in_place_of_its_lid_until_it_is_closed_again()
    {
        var area = game.Root.Add(new Picture("globe") { Size = new Vector2(300) });
        var globe = AnimaGlobo.Build(area);
        game.Frame();
        Assert.True(globe.tampa.IsShown);
        Assert.False(globe.bolaoDisplay.IsShown);

        globe.ShowBolao(63);
        // The number is looked for among the texts really drawn, so a hidden big ball does not
        // count even if it still holds its text.
        Assert.Contains("63", Render(area).TextStrings);
        Assert.False(globe.tampa.IsShown);

        globe.showTampa();
        Assert.True(globe.tampa.IsShown);
        Assert.DoesNotContain("63", Render(area).TextStrings);
    }

    [Fact]
    public void The_board_lights_each_number_drawn_and_blinks_only_the_last()
    {
        var board = Board();
        Assert.Equal(Enumerable.Range(1, 90).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), board.marcadores.Select(m => m.txtNum.Text));
        Assert.All(board.marcadores, m => Assert.Equal(board.cores[0], m.txtNum.Color));

        // marca takes a zero-based index, as does lastNum: marca(4) lights the cell that reads 5.
        board.marca(4);
        Assert.Equal(4, board.lastNum);
        Assert.Equal(board.cores[1], board.marcadores[4].txtNum.Color);
        // After 0.35 seconds the first blink has just hidden the cell.
        game.Run(0.35, Frame);
        Assert.False(board.marcadores[4].Cell.Active);

        // Marking another cell must first bring back the previous one, caught here in its hidden
        // half, and give it the colour of earlier numbers, cores[2].
        board.marca(71);
        Assert.True(board.marcadores[4].Cell.Active);
        Assert.Equal(board.cores[2], board.marcadores[4].txtNum.Color);
        Assert.Equal(board.cores[1], board.marcadores[71].txtNum.Color);
        // Sixty frames of 0.1 make 6 seconds. A change about every 0.3 seconds gives 20, with one
        // either way allowed for where the blink starts.
        var blinks = 0;
        for (var i = 0; i < 60; i++)
        {
            var before = board.marcadores[71].Cell.Active;
            game.Frame(0.1);
            blinks += before != board.marcadores[71].Cell.Active ? 1 : 0;
            Assert.True(board.marcadores[4].Cell.Active);
        }
        Assert.InRange(blinks, 19, 21);
    }

    [Fact]
    public void After_clearing_the_first_number_marked_recolours_no_earlier_one()
    {
        var board = Board();
        board.marca(10);
        // Runs until the blink has hidden cell 10, so that hideAll is seen to show it again.
        game.Run(0.35, Frame);
        board.hideAll();
        Assert.Equal(Marcador.None, board.lastNum);
        Assert.All(board.marcadores, m => Assert.True(m.Cell.Active));

        // Had lastNum still pointed at 10, this call would have painted that cell with cores[2] as
        // an earlier number.
        board.marca(20);
        Assert.Equal(board.cores[0], board.marcadores[10].txtNum.Color);
        Assert.Equal(board.cores[1], board.marcadores[20].txtNum.Color);
        Assert.Single(board.marcadores, m => m.txtNum.Color != board.cores[0]);
    }

    private Marcador Board()
    {
        var panel = game.Root.Add(new Panel("board") { Size = new Vector2(1040, 330) });
        var board = Marcador.Build(panel, 46);
        // init has to run before the cells are used, and one frame is drawn so that tests start
        // from a settled board.
        board.init();
        game.Frame();
        return board;
    }

    /// <summary>A clone of the template at <paramref name="at"/>, shown and set rolling as the draw does.</summary>
    private BallTextCor Drop(int number, Vector2 at)
    {
        var ball = template.Clone(at);
        ball.setNum(number);
        ball.Node.Active = true;
        // A false terminou marks the entry as unfinished, which makes the ball roll; it turns true
        // once the ball rests.
        ball.terminou = false;
        return ball;
    }

    private void Step() => game.Frame(Frame);

    private void Run(double seconds) => game.Run(seconds, Frame);

    private static RecordingCanvas Render(Node node)
    {
        var canvas = new RecordingCanvas();
        // The host draws its whole tree, not just this node, which must already be in a tree for
        // Host to be set. A text found absent is therefore absent everywhere.
        node.Host!.Render(canvas);
        return canvas;
    }
}
