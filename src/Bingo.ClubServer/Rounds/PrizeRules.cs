namespace Bingo.ClubServer;

/// <summary>Prize numbers as the client uses them.</summary>
public enum Prize
{
    Quadra = 0,
    Linha = 1,
    Bingo = 2,
}

/// <summary>One prize announced at one ball: the winners are indexes into the round's card list.</summary>
public sealed record PrizeAward(Prize Prize, int Ball, IReadOnlyList<int> Winners);

/// <summary>How a draw plays out: the balls the client plays, the prizes in order, and whether the jackpot fell.</summary>
public sealed record DrawDecision(int BallsPlayed, IReadOnlyList<PrizeAward> Awards, bool JackpotWon);

/// <summary>
/// The client's prize analysis replayed ball by ball, so the winners paid are exactly the ones it announces:
/// a prize stops the draw at the first ball where any card holds it, one prize per ball, quadra only in game type 1.
/// </summary>
public static class PrizeRules
{
    public static DrawDecision Decide(IReadOnlyList<int> balls, IReadOnlyList<int[]> cards, int gameType, int jackpotBallLimit)
    {
        // Where each number sits: card and line of every occurrence.
        var occurrences = new List<(int Card, int Line)>[91];
        for (var n = 0; n <= 90; n++)
        {
            occurrences[n] = [];
        }
        for (var card = 0; card < cards.Count; card++)
        {
            for (var cell = 0; cell < Tickets.Cells; cell++)
            {
                occurrences[cards[card][cell]].Add((card, cell / Tickets.NumbersPerRow));
            }
        }

        var lineMarks = new int[cards.Count * Tickets.Rows];
        var cardMarks = new int[cards.Count];
        int linesAtFour = 0, fullLines = 0, fullCards = 0;

        var quadraCalled = gameType != 1;
        var linhaCalled = false;
        var phase = gameType == 1 ? Prize.Quadra : Prize.Linha;
        var awards = new List<PrizeAward>();

        for (var index = 0; index < balls.Count; index++)
        {
            foreach (var (card, line) in occurrences[balls[index]])
            {
                var marks = ++lineMarks[card * Tickets.Rows + line];
                if (marks == 4)
                {
                    linesAtFour++;
                }
                else if (marks == 5)
                {
                    linesAtFour--;
                    fullLines++;
                }
                if (++cardMarks[card] == Tickets.Cells)
                {
                    fullCards++;
                }
            }

            // The analysis flags a prize it has not called yet; the bingo is only called when announced.
            var pause = false;
            if (!quadraCalled && linesAtFour > 0)
            {
                quadraCalled = true;
                pause = true;
            }
            if (!linhaCalled && fullLines > 0)
            {
                linhaCalled = true;
                pause = true;
            }
            if (fullCards > 0)
            {
                pause = true;
            }
            if (!pause)
            {
                continue;
            }

            var ball = index + 1;
            awards.Add(new PrizeAward(phase, ball, Holders(phase)));
            if (phase == Prize.Bingo)
            {
                return new DrawDecision(ball, awards, ball <= jackpotBallLimit);
            }
            phase++;
        }
        return new DrawDecision(balls.Count, awards, false);

        List<int> Holders(Prize prize)
        {
            var holders = new List<int>();
            for (var card = 0; card < cards.Count; card++)
            {
                var holds = prize switch
                {
                    Prize.Quadra => AnyLine(card, 4),
                    Prize.Linha => AnyLine(card, 5),
                    _ => cardMarks[card] == Tickets.Cells,
                };
                if (holds)
                {
                    holders.Add(card);
                }
            }
            return holders;
        }

        bool AnyLine(int card, int marks)
        {
            for (var line = 0; line < Tickets.Rows; line++)
            {
                if (lineMarks[card * Tickets.Rows + line] == marks)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// How a client that watched the draw from its start plays it back, counted from the start: the first ball after the
    /// lead, each next ball a ball's time later; at a prize its winners panel opens a delay after its ball and stays the
    /// panel's time, and the next ball follows the resume time after it closes; the client resets the reset time after
    /// the bingo's panel closes, or a ball's time after the last ball, plus the reset time, when no bingo falls.
    /// </summary>
    public static PlaybackSchedule Schedule(DrawDecision decision, decimal ballSeconds, ClientPlayback playback)
    {
        var perBall = decimal.ToDouble(ballSeconds);
        var (next, at) = (1, playback.LeadSeconds);
        var shown = new List<TimeSpan>(decision.Awards.Count);
        foreach (var award in decision.Awards)
        {
            var open = at + (award.Ball - next) * perBall + playback.WinnersDelaySeconds;
            shown.Add(TimeSpan.FromSeconds(open));
            var close = open + PanelSeconds(award.Winners.Count, playback);
            if (award.Prize == Prize.Bingo)
            {
                return new PlaybackSchedule(shown, TimeSpan.FromSeconds(close + playback.ResetSeconds));
            }
            (next, at) = (award.Ball + 1, close + playback.ResumeSeconds);
        }
        // The client finds the draw list over when it asks for the ball after the last.
        var over = at + (decision.BallsPlayed + 1 - next) * perBall;
        return new PlaybackSchedule(shown, TimeSpan.FromSeconds(over + playback.ResetSeconds));
    }

    /// <summary>How long a client takes from the draw's start to its reset, in whole seconds rounded up.</summary>
    public static TimeSpan PlaybackLength(DrawDecision decision, decimal ballSeconds, ClientPlayback playback) =>
        TimeSpan.FromSeconds(Math.Ceiling(Schedule(decision, ballSeconds, playback).Reset.TotalSeconds));

    private static double PanelSeconds(int winners, ClientPlayback playback) =>
        winners > 9 ? 3 * winners + playback.WinnersPanelSeconds : playback.WinnersPanelSeconds;
}

/// <summary>When each prize's winners panel opens, in the order of the awards, and when the client resets; both from the draw's start.</summary>
public sealed record PlaybackSchedule(IReadOnlyList<TimeSpan> WinnersShown, TimeSpan Reset);
