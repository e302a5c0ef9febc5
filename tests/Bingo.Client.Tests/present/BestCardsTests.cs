/*
 * Checks the best-cards list on a bare headless game, with no club or network behind it. Some
 * tests fill the first row directly, with setNum and then setLinha, in that order because the
 * label's cell depends on how many numbers the row holds. Others pass entries to updateList, which
 * also sets the legend and the owner names. Texts come from the translator shared with the list,
 * so a language change must show without refilling it. What is really drawn is read from the
 * InputDriver's canvas after a frame.
 */
using System.Numerics;
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.present;

/// <summary>The best-cards list: what each row shows and which of its numbers blink, by the prize in play.</summary>
public sealed class BestCardsTests
{
    /// <summary>
    /// The prize stage passed as etapa. The legend test also passes 2 and expects the same bingo
    /// text as for 1.
    /// </summary>
    private const int Quadra = -1;
    private const int Linha = 0;
    private const int Bingo = 1;

    private readonly HeadlessGame game = new();
    private readonly Translator translator = new();
    private readonly TopList list;

    public BestCardsTests()
    {
        list = TopList.Build(game.Root.Add(new Node("topList") { Size = new Vector2(300, 576) }), translator);
        game.Frame();
    }

    private TopTen Row => list.itens[0];

    /// <summary>
    /// Each case gives the missing numbers, the stage and whether each number blinks. A quadra
    /// needs one number fewer than a linha, so with two missing from the line either one completes
    /// it.
    /// </summary>
    public static TheoryData<string[], int, bool[]> Blinking => new()
    {
        // Two to go in the quadra stage: either wins, both blink.
        { ["12", "40"], Quadra, [true, true] },
        // Two to go for the linha: neither wins at once.
        { ["12", "40"], Linha, [false, false] },
        { ["7"], Linha, [true] },
        { ["7"], Bingo, [true] },
        { ["3", "14", "25"], Bingo, [false, false] },
    };

    [Theory]
    [MemberData(nameof(Blinking))]
    public void The_numbers_that_would_win_at_once_blink_and_stay_readable(string[] numbers, int etapa, bool[] blinks)
    {
        // The row is switched on by hand because setNum is called directly here, and IsShown below
        // depends on the row's node being active.
        Row.Node.Active = true;
        Row.setNum(numbers, etapa);
        Assert.All(Row.pedras.Take(numbers.Length), p => Assert.True(p.pedra.Active));
        Assert.Equal(numbers, Row.pedras.Take(numbers.Length).Select(p => p.txtNum.Text));
        var input = new InputDriver(game.Host, game.Clock);
        // Four half periods cover two full blinks: a blinking ball is lit in halves 1 and 3 and
        // plain in 2 and 4.
        for (var half = 1; half <= 4; half++)
        {
            // The extra hundredth of a second takes the clock past the blink boundary, so the look
            // is never read right on the change.
            game.Frame(TopTen.BlinkSeconds + 0.01);
            input.Frames();
            for (var k = 0; k < numbers.Length; k++)
            {
                // A blinking ball lights up every other half period; the number on it is drawn all along.
                var lit = k < blinks.Length && blinks[k] && half % 2 == 1;
                Assert.Equal(lit ? pedraTop.Look.Lit : pedraTop.Look.Number, Row.pedras[k].look);
                Assert.True(Row.pedras[k].pedra.IsShown, "cell " + k + " went off");
                Assert.Contains(input.Canvas.Texts, t => t.Text == numbers[k]);
            }
        }
        // The row's cells are reused, so those beyond the given numbers must be off.
        Assert.All(Row.pedras.Skip(numbers.Length), p => Assert.False(p.pedra.Active));
    }

    [Fact]
    public void A_card_with_the_prize_shows_one_green_empty_ball_and_nothing_left_of_an_earlier_blink()
    {
        // Starts a blink on two cells and lets it run, so the next setNum has something to clear
        // away.
        Row.setNum(["12", "40"], Quadra);
        game.Frame(0.35);
        // "F" instead of numbers marks a card that already has the prize; it puts the row in modo
        // 1 and is not itself written on the ball.
        Row.setNum(["F"], Quadra);
        Assert.Equal(1, Row.modo);
        // Watches 1.5 seconds in all, because a blink left running would change the cells some
        // time after setNum.
        for (var i = 0; i < 5; i++)
        {
            game.Frame(0.3);
            Assert.True(Row.pedras[0].pedra.Active);
            Assert.All(Row.pedras.Skip(1), p => Assert.False(p.pedra.Active));
        }
        Assert.Equal("", Row.pedras[0].txtNum.Text);
        Assert.Equal(pedraTop.Look.Done, Row.pedras[0].look);
    }

    /// <summary>
    /// The label goes in the cell after the last number: two numbers put it in cell 2, three in
    /// cell 3. A row has five cells, so with five numbers the label takes the last one, cell 4,
    /// over the fifth number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "5", "9" }, 0, 2, "SU")]
    [InlineData(new[] { "5", "9", "33" }, 2, 3, "IN")]
    [InlineData(new[] { "1", "2", "3", "4", "5" }, 1, 4, "CE")]
    public void The_line_label_follows_the_numbers_in_the_next_cell(string[] numbers, int line, int cell, string label)
    {
        Row.setNum(numbers, Linha);
        Row.setLinha(line);
        Assert.True(Row.pedras[cell].pedra.Active);
        Assert.Equal(label, Row.pedras[cell].txtNum.Text);
        Assert.Equal(pedraTop.Look.LineLabel, Row.pedras[cell].look);
    }

    [Theory]
    [InlineData(1, 0, "TOP")]
    [InlineData(1, 1, "MID")]
    [InlineData(1, 2, "LOW")]
    [InlineData(2, 0, "SUP")]
    [InlineData(2, 2, "INF")]
    [InlineData(0, 2, "IN")]
    public void The_line_labels_follow_the_language_at_once_and_fit_their_cell(int language, int line, string label)
    {
        var input = new InputDriver(game.Host, game.Clock);
        list.updateList([new("ana 105", ["12", "40"], line)], Quadra);
        // The language changes after the row was filled, and no second updateList follows, so the
        // label already shown must be rewritten by the change itself.
        translator.selectLang(language);
        input.Frames();

        var cell = Row.pedras[2];
        Assert.Equal(label, cell.txtNum.Text);
        // The label is drawn whole inside its cell, however long the language's word.
        var drawn = input.Canvas.Texts.Single(t => t.Text == label);
        // Single above needs the whole word as one drawn text, and this check keeps its bounds
        // inside the cell, so a wrapped, shortened or overflowing label fails.
        Assert.True(cell.pedra.WorldRect.Contains(drawn.Bounds), drawn.Bounds + " outside " + cell.pedra.WorldRect);
    }

    /// <summary>
    /// Languages 0, 1 and 2 are Portuguese, English and Spanish. The second line explaining the
    /// line tags belongs to quadra and linha; at the bingo stage there are no tags and the legend
    /// is one line.
    /// </summary>
    [Theory]
    [InlineData(0, Quadra, "NÚMEROS QUE FALTAM PARA QUADRA\nSU/CE/IN: LINHA SUPERIOR, CENTRAL, INFERIOR")]
    [InlineData(0, Linha, "NÚMEROS QUE FALTAM PARA LINHA\nSU/CE/IN: LINHA SUPERIOR, CENTRAL, INFERIOR")]
    [InlineData(0, Bingo, "NÚMEROS QUE FALTAM PARA BINGO")]
    [InlineData(1, Quadra, "NUMBERS TO GO FOR 4 IN A LINE\nTOP/MID/LOW: TOP, MIDDLE, BOTTOM LINE")]
    [InlineData(1, Linha, "NUMBERS TO GO FOR LINE\nTOP/MID/LOW: TOP, MIDDLE, BOTTOM LINE")]
    [InlineData(1, 2, "NUMBERS TO GO FOR BINGO")]
    [InlineData(2, Quadra, "NÚMEROS QUE FALTAN PARA CUADRA\nSUP/CEN/INF: LÍNEA SUPERIOR, CENTRAL, INFERIOR")]
    [InlineData(2, Bingo, "NÚMEROS QUE FALTAN PARA BINGO")]
    public void The_legend_names_the_prize_in_play_and_what_the_line_tags_stand_for_while_they_show(int language, int etapa, string legend)
    {
        var input = new InputDriver(game.Host, game.Clock);
        // Set in another phase and language first: the legend follows both changes.
        list.updateList([new("ana 105", ["12", "40"], 0)], etapa == Quadra ? Bingo : Quadra);
        translator.selectLang(language);
        list.updateList([new("ana 105", ["12", "40"], 0)], etapa);
        input.Frames();

        Assert.Equal(legend, list.txtLegenda.Text);
        // It is drawn whole, in lines that stay within the list's width and the legend's height.
        var area = list.txtLegenda.WorldRect;
        // Picks out the legend's texts by height alone: those whose vertical centre lies within
        // its area.
        var drawn = input.Canvas.Texts.Where(t => t.Bounds.Center.Y >= area.Y && t.Bounds.Center.Y <= area.Bottom).ToList();
        // Line breaks count as spaces on both sides, so the legend may wrap between any two words
        // as long as no word is lost or reordered.
        Assert.Equal(legend.Replace('\n', ' '), string.Join(" ", drawn.Select(t => t.Text)));
        // Half a pixel of tolerance absorbs rounding in the text measurements.
        Assert.All(drawn, t => Assert.True(t.Bounds.X >= area.X - 0.5f && t.Bounds.Right <= area.Right + 0.5f && t.Bounds.Bottom <= area.Bottom + 0.5f, t.Bounds + " outside " + area));
    }

    /// <summary>
    /// Only an owner that begins with the club's own wording is translated. "Cartela 5001" becomes
    /// "CARD 5001", but "cartelas 9" is another word and "maria do ponto de venda 7" has the phrase
    /// in the middle, so both are just put in capitals.
    /// </summary>
    [Theory]
    // A sales point's cards and the player's own, whose owners the club names in Portuguese, and a player's name as it stands.
    [InlineData(1, "PONTO DE VENDA 4021", "SALES POINT 4021")]
    [InlineData(2, "PONTO DE VENDA 4021", "PUNTO DE VENTA 4021")]
    [InlineData(0, "PONTO DE VENDA 4021", "PONTO DE VENDA 4021")]
    [InlineData(1, "Cartela 5001", "CARD 5001")]
    [InlineData(2, "Cartela 5001", "CARTÓN 5001")]
    [InlineData(1, "cartelas 9", "CARTELAS 9")]
    [InlineData(1, "maria do ponto de venda 7", "MARIA DO PONTO DE VENDA 7")]
    public void An_owner_the_club_names_in_Portuguese_reads_in_the_language_and_a_long_name_stops_short_of_the_balls(int language, string owner, string shown)
    {
        var input = new InputDriver(game.Host, game.Clock);
        translator.selectLang(language);
        // The second entry has a name too long for its space, and five numbers, so its balls start
        // at the first cell and leave the name no extra room.
        list.updateList([new(owner, ["1", "2", "3", "4", "5"], 0), new(owner + " DA SILVA PEREIRA DOS SANTOS", ["1", "2", "3", "4", "5"], 0)], Bingo);
        input.Frames();

        Assert.Equal(shown, Row.txtCartela.Text);
        // However long the name, it is cut short left of the first ball.
        var firstBall = list.itens[1].pedras[0].pedra.WorldRect;
        // Finds the shortened name by its ellipsis and by its height, level with the second row's
        // balls.
        var cut = input.Canvas.Texts.Where(t => t.Text!.EndsWith('…') && t.Bounds.Center.Y > firstBall.Y && t.Bounds.Center.Y < firstBall.Bottom).ToList();
        var name = Assert.Single(cut);
        Assert.True(name.Bounds.Right <= firstBall.X, name.Bounds + " runs into " + firstBall);
    }

    [Fact]
    public void No_line_hides_the_label_cell()
    {
        Row.setNum(["5", "9"], Linha);
        Row.setLinha(1);
        Row.setLinha(TopIten.NoLine);
        Assert.False(Row.pedras[2].pedra.Active);
    }

    [Fact]
    public void The_list_shows_one_row_per_entry_in_capitals_with_labels_only_before_the_bingo()
    {
        TopIten[] entries = [new("ana 105", ["12", "40"], 2), new("bruno 7", ["F"], TopIten.NoLine)];
        list.updateList(entries, Quadra);
        // Rows are made beforehand and switched on as needed, so shown rows are counted rather
        // than the size of itens.
        Assert.Equal(2, list.itens.Count(r => r.Node.IsShown));
        Assert.Equal("ANA 105", list.itens[0].txtCartela.Text);
        Assert.Equal("IN", list.itens[0].pedras[2].txtNum.Text);

        list.updateList([new("ana 105", ["1", "2", "3", "4", "5"], 0)], Bingo);
        Assert.Single(list.itens, r => r.Node.IsShown);
        Assert.Equal(["1", "2", "3", "4", "5"], list.itens[0].pedras.Select(p => p.txtNum.Text));

        list.hideList();
        Assert.DoesNotContain(list.itens, r => r.Node.IsShown);
    }
}
