/*
 * Gives the list numbers, a prize stage and a line, then checks which cells show, what they say
 * and which blink. Some tests work on the first row alone, calling setNum before setLinha because
 * the label takes the cell after the numbers; others go through updateList, which fills whole
 * rows. Blinking appears only as frames pass, so tests step the headless game to a moment when a
 * blinking cell is off.
 */
using System.Numerics;
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.present;

/// <summary>The best-cards list: what each row shows and which of its numbers blink, by the prize in play.</summary>
public sealed class BestCardsTests
{
    private const int Quadra = -1;
    /// <summary>
    /// This is a stage, not a line: setLinha takes its own 0 to 2 for the card's lines, so the two
    /// zeros are unrelated.
    /// </summary>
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
    public void The_numbers_that_would_win_at_once_blink(string[] numbers, int etapa, bool[] blinks)
    {
        Row.setNum(numbers, etapa);
        var shown = Row.pedras.Take(numbers.Length).Select(p => p.pedra.Active).ToArray();
        Assert.All(shown, Assert.True);
        Assert.Equal(numbers, Row.pedras.Take(numbers.Length).Select(p => p.txtNum.Text));
        // At 0.35 seconds a blinking cell is in its off phase and a steady one is still shown,
        // which is why the check below negates the expected blink.
        game.Frame(0.35);
        for (var k = 0; k < blinks.Length; k++)
        {
            Assert.Equal(!blinks[k], Row.pedras[k].pedra.Active);
        }
        Assert.All(Row.pedras.Skip(numbers.Length), p => Assert.False(p.pedra.Active));
    }

    [Fact]
    public void A_card_with_the_prize_shows_one_green_empty_ball_and_nothing_left_of_an_earlier_blink()
    {
        Row.setNum(["12", "40"], Quadra);
        // Stops with both cells blinked off, the state most likely to leak into the next setNum.
        game.Frame(0.35);
        Row.setNum(["F"], Quadra);
        Assert.Equal(1, Row.modo);
        // Five steps of 0.3 seconds look at different moments of the blink, so one left running
        // would be caught with its cell off.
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
    /// The label's cell is the count of numbers: two fill cells 0 and 1, so it goes in 2. Five
    /// numbers fill the whole row, and the label then takes the last cell, 4, over the fifth
    /// number.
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
    [InlineData(1, 0, "TOP", "NUMBERS TO GO · LINE")]
    [InlineData(1, 1, "MID", "NUMBERS TO GO · LINE")]
    [InlineData(1, 2, "LOW", "NUMBERS TO GO · LINE")]
    [InlineData(2, 0, "SU", "NÚMEROS QUE FALTAN · LÍNEA")]
    [InlineData(0, 2, "IN", "NÚMEROS QUE FALTAM · LINHA")]
    public void The_line_labels_and_the_legend_follow_the_language_at_once(int language, int line, string label, string legend)
    {
        var input = new InputDriver(game.Host, game.Clock);
        list.updateList([new("ana 105", ["12", "40"], line)], Quadra);
        // The list is not updated again after this, so the label and the legend must be rewritten
        // by the change of language itself.
        translator.selectLang(language);
        input.Frames();

        Assert.Equal(legend, list.txtLegenda.Text);
        var cell = Row.pedras[2];
        Assert.Equal(label, cell.txtNum.Text);
        // The label is drawn whole inside its cell, however long the language's word.
        var drawn = input.Canvas.Texts.Single(t => t.Text == label);
        Assert.True(cell.pedra.WorldRect.Contains(drawn.Bounds), drawn.Bounds + " outside " + cell.pedra.WorldRect);
        Assert.Contains(input.Canvas.Texts, t => t.Text == legend);
    }

    [Fact]
    public void No_line_hides_the_label_cell()
    {
        Row.setNum(["5", "9"], Linha);
        Row.setLinha(1);
        // A label is put up first, so that NoLine has something to take away.
        Row.setLinha(TopIten.NoLine);
        Assert.False(Row.pedras[2].pedra.Active);
    }

    [Fact]
    public void The_list_shows_one_row_per_entry_in_capitals_with_labels_only_before_the_bingo()
    {
        TopIten[] entries = [new("ana 105", ["12", "40"], 2), new("bruno 7", ["F"], TopIten.NoLine)];
        list.updateList(entries, Quadra);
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
