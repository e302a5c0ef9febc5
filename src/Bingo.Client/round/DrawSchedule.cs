namespace Bingo.Client;

/// <summary>A prize of a draw as the client's analysis finds it: its ball, its winners, and whether it ends the draw (the bingo).</summary>
public readonly record struct DrawPrize(int Ball, int Winners, bool EndsDraw);

/// <summary>What a draw does next: play a ball, open the winners panel of the prize just played, or reset the round.</summary>
public enum DrawStep
{
    Ball,
    Winners,
    Reset,
}

/// <summary>
/// Where a draw stands at a moment of its playback: the balls played, the prizes whose winners panel has opened, and
/// the next step with the seconds until it.
/// </summary>
public readonly record struct DrawPosition(int Balls, int Shown, DrawStep Next, double NextIn);

/// <summary>
/// The draw as every client that watched it from the start plays it, on the club's clock from the round's start: the
/// first ball after the lead, then one every <c>tempoBola</c>; at a prize the winners three seconds after its ball, for
/// the panel's time, and the next ball a second after the panel closes; the round reset thirty seconds after the
/// bingo's panel. A client that comes late takes up the draw where this puts it.
/// </summary>
public static class DrawSchedule
{
    /// <summary>
    /// The draw <paramref name="elapsed"/> seconds after the round's start, for a list of <paramref name="ballCount"/>
    /// balls. It holds as long as <paramref name="prizes"/> has every prize up to the balls it says are played.
    /// </summary>
    public static DrawPosition At(double elapsed, double ballSeconds, int ballCount, IReadOnlyList<DrawPrize> prizes)
    {
        elapsed = Math.Max(0, elapsed);
        var (next, at, shown) = (1, Bingo90.FirstBallSeconds, 0);
        foreach (var prize in prizes.OrderBy(p => p.Ball))
        {
            var ball = at + ((prize.Ball - next) * ballSeconds);
            if (ball > elapsed)
            {
                break;
            }
            var open = ball + Bingo90.WinnersDelaySeconds;
            if (open > elapsed)
            {
                return new DrawPosition(prize.Ball, shown, DrawStep.Winners, open - elapsed);
            }
            shown++;
            var close = open + Bingo90.WinnersPanelSeconds(prize.Winners);
            if (prize.EndsDraw)
            {
                return new DrawPosition(prize.Ball, shown, DrawStep.Reset, Math.Max(0, close + Bingo90.ResetSeconds - elapsed));
            }
            (next, at) = (prize.Ball + 1, close + Bingo90.ResumeSeconds);
        }
        if (elapsed < at)
        {
            return new DrawPosition(next - 1, shown, DrawStep.Ball, at - elapsed);
        }
        // Balls next, next + 1, ... fall every ball's time from "at"; a list played out stops at its last.
        var played = ballSeconds > 0 ? next + (int)Math.Min(ballCount, Math.Floor((elapsed - at) / ballSeconds)) : ballCount;
        played = Math.Min(played, ballCount);
        return new DrawPosition(played, shown, DrawStep.Ball, Math.Max(0, at + ((played + 1 - next) * ballSeconds) - elapsed));
    }
}
