/*
 * Tests the message box that closes itself after a countdown shown on its OK button. showMsg opens
 * the box and starts one tick a second; each tick lowers the number, and the one after 0 closes
 * the box. Most runs stop half a second away from a tick, so the checks do not hang on the exact
 * step in which it falls.
 */
namespace Bingo.Client.Tests.widgets;

public sealed class MessageBoxTests
{
    private readonly Bingo.Engine.Fakes.HeadlessGame game = new();

    private genericMsg Box(int autoCloseIn) => genericMsg.Build(game.Root, autoCloseIn);

    /// <summary>
    /// For 3 the captions run OK(3) to OK(0), a second each, and the box closes at 4 s. For 0 the
    /// box still stays open for one second.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void The_caption_counts_down_and_the_box_closes_after_N_plus_one_seconds(int n)
    {
        var box = Box(n);
        box.showMsg("Compra feita", true);
        var captions = new List<string> { box.txtButton.Text };
        // Moves the checks to 0.5, 1.5, 2.5 s and so on, midway between ticks.
        game.Run(0.5, 0.05);
        for (var second = 1; second <= n + 1; second++)
        {
            Assert.True(box.IsShown, $"still open before {second} s");
            game.Run(1, 0.05);
            if (box.IsShown)
            {
                captions.Add(box.txtButton.Text);
            }
        }
        Assert.False(box.IsShown);
        Assert.Equal(Enumerable.Range(0, n + 1).Reverse().Select(s => $"OK({s})"), captions);
    }

    [Fact]
    public void The_sign_follows_isGood_and_the_button_takes_the_focus()
    {
        var box = Box(5);
        box.showMsg("ok", true);
        // The first icon marks a good message and the second a bad one; a second showMsg changes
        // the sign without closing the box.
        Assert.Same(box.icons[0], box.icon.Sprite);
        Assert.True(box.defaultButton.IsFocused);
        box.showMsg("falhou", false);
        Assert.Same(box.icons[1], box.icon.Sprite);
        Assert.Equal("falhou", box.txtMsg.Text);
    }

    [Fact]
    public void Pressing_OK_cancels_the_countdown_and_a_later_message_starts_afresh()
    {
        var box = Box(5);
        box.showMsg("um", true);
        // Ticks at 1 and 2 s have taken the caption from 5 to 3.
        game.Run(2.5, 0.05);
        Assert.Equal("OK(3)", box.txtButton.Text);
        new Bingo.Engine.Fakes.InputDriver(game.Host, game.Clock).Click(box.defaultButton);
        Assert.False(box.IsShown);
        // Closing must also cancel the pending tick, or it would count down the next message.
        Assert.False(box.IsInvoking(nameof(genericMsg.autoClose)));

        box.showMsg("dois", false);
        Assert.Equal("OK(5)", box.txtButton.Text);
        // Starting from OK(5) the box closes at 6 s, so it is open at 5.5 s and closed at 6.5 s.
        game.Run(5.5, 0.05);
        Assert.True(box.IsShown);
        game.Run(1, 0.05);
        Assert.False(box.IsShown);
    }

    [Fact]
    public void A_second_message_while_open_restarts_the_countdown_with_one_tick_pending()
    {
        var box = Box(4);
        box.showMsg("um", true);
        game.Run(2.5, 0.05);
        box.showMsg("dois", true);
        Assert.Equal("OK(4)", box.txtButton.Text);
        // The countdown begins again at 4 and has reached 0 after 4.5 s. Had the first message's
        // tick stayed pending beside the new one, the caption would fall two a second and the box
        // would already be closed.
        game.Run(4.5, 0.05);
        Assert.True(box.IsShown);
        Assert.Equal("OK(0)", box.txtButton.Text);
        game.Run(1, 0.05);
        Assert.False(box.IsShown);
    }
}
