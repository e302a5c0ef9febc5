/*
 * Checks the colours that piscaNum gives three prize captions as a round moves from one prize to
 * the next. The constructor attaches it to a node with three groups of three labels, and tests
 * call piscaPremio for the prize in play, setFeito for a prize won and reset at the end. Flashing
 * is a repeating invocation, so colours are read after frames have advanced the clock.
 */
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.present;

/// <summary>The three prize captions of the round strip through a round: quadra, linha, bingo.</summary>
public sealed class PrizeCaptionTests
{
    private readonly HeadlessGame game = new();
    private readonly piscaNum captions;

    public PrizeCaptionTests()
    {
        Label[] Labels(string name) => [.. Enumerable.Range(0, 3).Select(i => game.Root.Add(new Label(name)))];
        captions = game.Root.Add(new Node("strip")).AddBehaviour(new piscaNum(Labels("premio"), Labels("cap"), Labels("num")));
        game.Frame();
    }

    [Fact]
    public void The_prize_in_play_alternates_its_two_flash_colours_every_three_tenths_starting_with_the_first()
    {
        captions.piscaPremio(1);
        var seen = new List<Color>();
        for (var i = 0; i < 4; i++)
        {
            // Each frame lasts one flash period, so every sample falls on the next colour.
            game.Frame(0.3);
            seen.Add(captions.txtPNum[1].Color);
            Assert.Equal(captions.txtPNum[1].Color, captions.capPremio[1].Color);
        }
        Assert.Equal([captions.cor2[1], captions.cor2[3], captions.cor2[1], captions.cor2[3]], seen);
        // Prizes still to come wait in a neon colour indexed by the prize in play.
        Assert.Equal(captions.neonColors[1], captions.txtPNum[2].Color);
    }

    [Fact]
    public void Each_prize_won_takes_its_won_colour_and_the_next_prize_flashes_at_once()
    {
        captions.piscaPremio(0);
        Assert.Equal(captions.neonColors[0], captions.txtPNum[1].Color);
        Assert.Equal(captions.neonColors[0], captions.txtPNum[2].Color);
        game.Run(1);

        captions.setFeito(0);
        captions.piscaPremio(1);
        // A hundredth of a second is far below the flash period, so the first colour must come
        // without waiting for it.
        game.Frame(0.01);
        // A won prize treats its texts differently: the amount takes entry 2 of its palette and
        // the caption goes back to entry 0.
        Assert.Equal(captions.cor1[2], captions.txtPNum[0].Color);
        Assert.Equal(captions.cor1[0], captions.capPremio[0].Color);
        Assert.Equal(captions.cor2[1], captions.txtPNum[1].Color);

        captions.setFeito(1);
        captions.piscaPremio(2);
        captions.setFeito(2);
        // With the last prize won, curCor of -1 keeps the colours still although the repeating
        // call stays scheduled. Only reset cancels it.
        Assert.Equal(-1, captions.curCor);
        Assert.True(captions.IsInvoking(nameof(piscaNum.piscaPremio)));
        var before = captions.capPremio[2].Color;
        game.Run(1);
        Assert.Equal(before, captions.capPremio[2].Color);
        Assert.Equal(captions.cor3[2], captions.txtPNum[2].Color);
    }

    [Fact]
    public void A_reset_stops_the_flashing_and_rests_every_text()
    {
        captions.piscaPremio(0);
        game.Run(0.5);
        captions.reset();
        Assert.False(captions.IsInvoking(nameof(piscaNum.piscaPremio)));
        Assert.Equal(-1, captions.curCor);
        Assert.True(captions.corInicial);
        for (var k = 0; k < 3; k++)
        {
            Assert.Equal(Rest(k), captions.txtPNum[k].Color);
            Assert.Equal(Rest(k), captions.capPremio[k].Color);
            Assert.Equal(Rest(k), captions.Premio[k].Color);
        }
    }

    /// <summary>
    /// Each prize has its own palette, cor1 to cor3, whose entry 0 is the resting colour.
    /// </summary>
    private Color Rest(int k) => (k switch { 0 => captions.cor1, 1 => captions.cor2, _ => captions.cor3 })[0];
}
