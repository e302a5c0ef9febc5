/*
 * Drives the statement screen of a scripted club and checks the rows it lays out, the request it
 * sends and what it logs. Search is the common path: it queues the reply, opens the screen from
 * the options menu, sets both dates, clicks confirm and runs the clock briefly so the reply is
 * handled before a test reads Rows. The reply has to be queued before the click, since the click
 * is what sends the request. xUnit creates a new instance for each test case, so the club and its
 * log start fresh every time.
 */
using Bingo.Client.Tests.account;

namespace Bingo.Client.Tests.payments;

/// <summary>The statement screen opened from the options menu: the period asked for, and one row per movement the club lists.</summary>
public sealed class StatementTests
{
    private const string Header = "DATA|DESCRIÇÃO|VALOR";

    private readonly MoneyClub club = new();

    private Movimentacao Screen => club.Game.movimentacao;

    /// <summary>
    /// Leaves the screen open with its rows laid out, so a test can search again by clicking btOK.
    /// Without dates the period is the whole of March 2024.
    /// </summary>
    private void Search(string reply, DateOnly? from = null, DateOnly? to = null)
    {
        club.Http.Reply("listaMovtoUsr.php", reply);
        club.OpenFromOptions(club.Game.menuMov);
        // The first Screen is the statement object and the second its node, whose IsShown tells
        // that the menu click really opened it.
        Assert.True(Screen.Screen.IsShown);
        Screen.data1.Value = from ?? new DateOnly(2024, 3, 1);
        Screen.data2.Value = to ?? new DateOnly(2024, 3, 31);
        club.Click(Screen.btOK);
        club.Run(0.1);
    }

    private IEnumerable<string[]> Rows() => Screen.lstMovimento.Select(r => new[] { r.txtItem1.Text, r.txtItem2.Text, r.txtItem3.Text });

    /// <summary>
    /// Formats through the game's own toCurrency, so the expected text follows the currency format
    /// in force instead of repeating it here.
    /// </summary>
    private string Money(decimal value) => club.Game.Context.toCurrency(value);

    /// <summary>
    /// Movements are separated by '!' and their fields by '|'. A line becomes a row when its third
    /// field reads as a number, which drops headers in either language wherever they stand, as well
    /// as "" and "vinte". "05/03/2024|curta" has no third field and is dropped too, while a fourth
    /// field such as "extra" does no harm.
    /// </summary>
    public static TheoryData<string, string[]> Replies => new()
    {
        // reply, the descriptions of the rows shown
        { Header + "!04/03/2024 23:30|Compra de 3 cartela(s) - rodada 1|-6.00!05/03/2024 00:30|Prêmio - rodada 1|12.50", ["Compra de 3 cartela(s) - rodada 1", "Prêmio - rodada 1"] },
        { "DATE|DESCRIPTION|VALUE!05/03/2024|Depósito PIX|20.00", ["Depósito PIX"] },
        { "", [] },
        { Header, [] },
        { Header + "!05/03/2024|sem valor|!05/03/2024|texto|vinte!05/03/2024|curta!05/03/2024|Saque PIX|-20.00", ["Saque PIX"] },
        { "05/03/2024|antes do cabeçalho|1.00!" + Header + "!05/03/2024|depois|2.00|extra", ["antes do cabeçalho", "depois"] },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Headers_and_lines_without_a_numeric_amount_are_skipped_and_the_rest_shown_in_order(string reply, string[] descriptions)
    {
        Search(reply);

        Assert.Equal(descriptions, Rows().Select(r => r[1]));
        // Counts the nodes as well as the texts, so a skipped line can't leave an empty row
        // behind.
        Assert.Equal(descriptions.Length, Screen.itemAdd.Children.Count);
    }

    [Fact]
    public void Rows_are_numbered_from_0_in_alternating_colours_with_their_date_and_amount_as_money()
    {
        Search(Header + "!04/03/2024 23:30|Compra|-6.00!05/03/2024 00:30|Prêmio|12.50!05/03/2024 00:31|Depósito PIX|20.00");

        // The header takes no number: the first movement is row 0, and even numbers get EvenBand.
        Assert.Equal([0, 1, 2], Screen.lstMovimento.Select(r => r.itemID));
        Assert.Equal([Movimentacao.EvenBand, Movimentacao.OddBand, Movimentacao.EvenBand], Screen.lstMovimento.Select(r => r.bGround.Fill));
        Assert.Equal(["04/03/2024 23:30", "Compra", Money(-6m)], Rows().First());
        Assert.Equal(Money(12.5m), Rows().ElementAt(1)[2]);
        // Y grows downwards, so a later movement must have the larger value.
        Assert.True(Screen.lstMovimento[2].Node.Y > Screen.lstMovimento[1].Node.Y);
    }

    /// <summary>
    /// The month keeps two digits but the day does not: 1 March 2024 goes out as 2024-03-1, and 10
    /// March as 2024-03-10.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 1, 2024, 3, 9, "di=2024-03-1&df=2024-03-9&")]
    [InlineData(2024, 3, 10, 2024, 12, 31, "di=2024-03-10&df=2024-12-31&")]
    public void The_period_is_sent_with_the_days_written_without_a_leading_zero(int y1, int m1, int d1, int y2, int m2, int d2, string period)
    {
        Search(Header, new DateOnly(y1, m1, d1), new DateOnly(y2, m2, d2));

        var url = Assert.Single(club.Requests("listaMovtoUsr"));
        // The comparison stops at "pw=", so the value sent after it is not checked here.
        Assert.StartsWith(ScriptedClub.ClubServer + "rotinas_987/listaMovtoUsr.php?id=7&" + period + "v=6.76&un=demo&pw=", url, StringComparison.Ordinal);
        Assert.Equal(ScreenState.Relatorio, club.Game.currentState);
    }

    [Fact]
    public void Each_search_replaces_the_rows_and_closing_the_screen_removes_them()
    {
        Search(Header + "!a|um|1.00!b|dois|2.00");
        Assert.Equal(2, Screen.lstMovimento.Count);

        // The second search runs on the screen already open, so rows of the first one would still
        // be there if the reply handler only appended.
        club.Http.Reply("listaMovtoUsr.php", Header + "!c|tres|3.00");
        club.Click(Screen.btOK);
        club.Run(0.1);
        Assert.Equal(["tres"], Rows().Select(r => r[1]));
        Assert.Single(Screen.itemAdd.Children);

        club.Click(Screen.btCancela);
        Assert.False(Screen.Screen.IsShown);
        // The row list and the nodes under itemAdd are separate collections, and closing has to
        // empty both.
        Assert.Empty(Screen.lstMovimento);
        Assert.Empty(Screen.itemAdd.Children);
        Assert.Equal(ScreenState.Principal, club.Game.currentState);
    }

    [Fact]
    public void A_failed_request_shows_no_rows_and_no_message()
    {
        // Search is not used here because it queues a successful reply; the failure takes its
        // place before the click.
        club.Http.Fail("listaMovtoUsr.php", "recusada");
        club.OpenFromOptions(club.Game.menuMov);
        club.Click(Screen.btOK);
        club.Run(0.1);

        Assert.Empty(Screen.lstMovimento);
        Assert.False(club.Game.msgBox.Node.IsShown);
        // With no message box, this warning in the log is the trace a failed request leaves.
        Assert.Contains(club.Log, l => l.StartsWith("Warning: servidor " + ScriptedClub.ClubServer + "rotinas_987/listaMovtoUsr.php", StringComparison.Ordinal));
    }

    [Fact]
    public void A_statement_of_endless_lines_shows_its_first_few_thousand_laying_out_only_the_rows_in_view_and_says_how_many_it_left_out()
    {
        // Seven movements beyond the limit: MaxLines are kept in movimentos and the log must
        // report exactly 7 left out.
        Search(Header + string.Concat(Enumerable.Range(0, StatementReply.MaxLines + 7).Select(i => "!d|m" + i + "|1.00")));

        Assert.Equal(StatementReply.MaxLines, Screen.movimentos.Count);
        Assert.Contains(club.Log, l => l.EndsWith("movimentos nao mostrados: 7", StringComparison.Ordinal));
        // The rows in the list's 700 pixels, and the one scrolling in.
        var laid = (int)Math.Ceiling(700 / Movimentacao.RowHeight) + 1;
        // Rows covers only the laid-out rows. With a row height of 40, for example, 700 / 40 =
        // 17.5 rounds up to 18, and the one scrolling in makes 19.
        Assert.Equal(Enumerable.Range(0, laid).Select(i => "m" + i), Rows().Select(r => r[1]));
        Assert.Equal(laid, Screen.itemAdd.Children.Count);

        // Position 1 is the end of the list; a frame has to run before the rows in view are laid
        // out again.
        Screen.list.NormalizedPosition = 1;
        club.Run(0.1);
        Assert.Equal(Enumerable.Range(StatementReply.MaxLines - laid, laid).Select(i => "m" + i), Rows().Select(r => r[1]));
        // A row keeps the number of its movement in the whole list, not its place among the rows
        // in view.
        Assert.Equal(Enumerable.Range(StatementReply.MaxLines - laid, laid), Screen.lstMovimento.Select(r => r.itemID));
        // The last row stands where it would if every row above it had been laid out, so the
        // scroll position and the row numbers agree.
        Assert.Equal((StatementReply.MaxLines - 1) * Movimentacao.RowHeight, Screen.lstMovimento[^1].Node.Y);
    }

    [Fact]
    public void The_captions_follow_the_language()
    {
        // The captions are read without opening the screen, so the language change has to reach
        // them while it is closed.
        club.Game.Translator.selectLang(1);

        Assert.Equal("STATEMENT", Screen.trad.txtTitulo.Text);
        Assert.Equal(["FROM", "TO", "DATE", "DESCRIPTION", "VALUE", "CONFIRM", "CANCEL"],
            new[] { Screen.trad.txtData1, Screen.trad.txtData2, Screen.trad.txtdatMov, Screen.trad.txtDesc, Screen.trad.txtValor, Screen.trad.txtOK, Screen.trad.txtCancela }.Select(l => l.Text));
    }
}
