/*
 * Counts vibration requests so a test can check them.
 */
namespace Bingo.Engine.Fakes;

public sealed class FakeVibration : IVibration
{
    public int Count { get; private set; }

    public void Vibrate() => Count++;
}
