using System.Runtime.CompilerServices;
using Bingo.Engine.Fakes;

namespace Bingo.Engine.Tests.Scene;

/// <summary>A destroyed subtree is gone for good: no call of its behaviours is left behind to keep it alive.</summary>
public sealed class DestroyTests
{
    private readonly HeadlessGame game = new();
    private readonly StrongBox<int> blinks = new();

    private sealed class Blinker(StrongBox<int> blinks) : Behaviour
    {
        public void Blink() => blinks.Value++;
    }

    /// <summary>A card whose cell blinks, as a leading card's do; only a weak reference to it leaves this method.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference BlinkingCard()
    {
        var card = game.Root.Add(new Node("card"));
        var cell = card.Add(new Node("cell")).AddBehaviour(new Blinker(blinks));
        game.Frame();
        cell.InvokeRepeating(nameof(Blinker.Blink), 0.2, 0.2, cell.Blink);
        cell.Invoke("later", 5, cell.Blink);
        return new WeakReference(card);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Destroy(WeakReference card) => ((Node)card.Target!).Destroy();

    [Fact]
    public void Destroying_a_node_cancels_the_calls_of_every_behaviour_under_it_and_lets_it_go()
    {
        var card = BlinkingCard();
        game.Run(1);
        var blinked = blinks.Value;
        Assert.True(blinked > 0);
        var scheduled = game.Host.Scheduler.Count;

        Destroy(card);
        game.Run(6);

        Assert.Equal(scheduled - 2, game.Host.Scheduler.Count);
        Assert.Equal(blinked, blinks.Value);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(card.IsAlive, "the destroyed card is still held");
    }
}
