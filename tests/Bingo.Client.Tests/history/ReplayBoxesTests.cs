/*
 * Opens the replay's boxes on a started client and answers them with simulated clicks and keys,
 * then reads what the boxes report and show. The constructor gives the tests a client, its game
 * and an input driver tied to that client's host and clock. xUnit builds a new instance for each
 * case, so handlers and language choices do not carry over from one case to the next.
 */
using Bingo.Client.Tests.present;
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.history;

/// <summary>The replay's boxes as a person answers them: the offer of a ticket's round, the error box, and the request box's captions.</summary>
public sealed class ReplayBoxesTests
{
    private readonly HeadlessClient client;
    private readonly Bingo90 game;
    private readonly InputDriver input;

    public ReplayBoxesTests()
    {
        (client, game) = StartedClient.Start();
        input = new InputDriver(client.Game.Host, client.Game.Clock);
    }

    [Theory]
    [InlineData("yes", true)]
    [InlineData("no", false)]
    [InlineData("escape", false)]
    public void The_offer_hands_back_the_answer_with_the_round_and_ticket_code_it_was_asked_for(string answer, bool replay)
    {
        // A list and not a single variable, so that an answer raised twice would fail the
        // comparison with one expected entry.
        var answers = new List<(bool, string, string)>();
        game.replayAsk.onCloseMsg += (yes, round, code) => answers.Add((yes, round, code));
        game.replayAsk.showMsg("A Rodada 12 já foi sorteada, deseja ver o Replay?", "12", "TK-9");
        Assert.True(game.replayAsk.Box.IsShown);
        Assert.Equal("A Rodada 12 já foi sorteada, deseja ver o Replay?", game.replayAsk.txtMsg.Text);

        switch (answer)
        {
            case "yes":
                input.Click(game.replayAsk.Box.btYes);
                break;
            case "no":
                input.Click(game.replayAsk.Box.btNo);
                break;
            // Escape must count as a no and still raise the event, so whoever asked is not left
            // waiting.
            default:
                input.Press(Key.Escape);
                break;
        }

        Assert.Equal([(replay, "12", "TK-9")], answers);
        Assert.False(game.replayAsk.Box.IsShown);
        // The round and code outlive the closing of the box, so they can still be read after the
        // answer.
        Assert.Equal(("12", "TK-9"), (game.replayAsk.rodada, game.replayAsk.code));
    }

    [Fact]
    public void A_handler_removed_from_the_offer_hears_no_answer()
    {
        var heard = 0;
        void Heard(bool yes, string round, string code) => heard++;
        // Subscribed and removed before the box opens; the click on yes then raises an answer with
        // nobody listening, which must not throw either.
        game.replayAsk.onCloseMsg += Heard;
        game.replayAsk.onCloseMsg -= Heard;

        game.replayAsk.showMsg("?", "1", "");
        input.Click(game.replayAsk.Box.btYes);

        Assert.Equal(0, heard);
    }

    [Fact]
    public void The_error_box_stays_until_its_OK_which_Enter_presses()
    {
        game.msgReplay.showMsg("O Replay Não Pode Ser Executado, Pois Não Houve Compra de Cartelas!");
        // The long run would expose a box that closes by itself after a while.
        client.Run(60);
        Assert.True(game.msgReplay.IsShown);
        Assert.Equal("OK", game.msgReplay.btOk.Text);

        input.Press(Key.Enter);

        Assert.False(game.msgReplay.IsShown);
    }

    [Theory]
    [InlineData(0, "RODADA:", "RODADA", "OK", "CANCELAR")]
    [InlineData(1, "ROUND:", "ROUND", "OK", "CANCEL")]
    [InlineData(2, "RONDA:", "RONDA", "ACEPTAR", "CANCELAR")]
    public void The_request_box_follows_the_language_its_placeholder_the_caption_without_its_colon(int language, string caption, string placeholder, string ok, string cancel)
    {
        // Another language is selected first, so the captions have to change: 2 precedes 1, and 1
        // precedes 0 and 2. Otherwise captions already in place could pass without selectLang
        // doing anything.
        game.Translator.selectLang(language == 1 ? 2 : 1);

        game.Translator.selectLang(language);

        Assert.Equal((caption, placeholder, ok, cancel), (game.tradReplay.txtRound.Text, game.repID.Placeholder, game.btReplayOk.Text, game.btReplayCancel.Text));
    }
}
