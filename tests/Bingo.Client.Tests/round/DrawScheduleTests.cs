namespace Bingo.Client.Tests.round;

public sealed class DrawScheduleTests
{
    /// <summary>A ball a second: the quadra on ball 4, the linha on ball 5, the bingo on ball 20, one winner each.</summary>
    private static readonly DrawPrize[] ThreePrizes = [new(4, 1, false), new(5, 1, false), new(20, 1, true)];

    public static TheoryData<double, double, DrawPrize[], DrawPosition> Moments => new()
    {
        // seconds since the round's start, seconds a ball, the draw's prizes, where the draw stands
        { -3, 1, ThreePrizes, new(0, 0, DrawStep.Ball, 10) },
        { 0, 1, ThreePrizes, new(0, 0, DrawStep.Ball, 10) },
        { 9.5, 1, ThreePrizes, new(0, 0, DrawStep.Ball, 0.5) },
        { 10, 1, ThreePrizes, new(1, 0, DrawStep.Ball, 1) },
        { 12.5, 1, ThreePrizes, new(3, 0, DrawStep.Ball, 0.5) },
        // Ball 4 at 13 s brings the quadra; its panel opens at 16 s and stays until 39 s; ball 5 at 40 s.
        { 13, 1, ThreePrizes, new(4, 0, DrawStep.Winners, 3) },
        { 15.5, 1, ThreePrizes, new(4, 0, DrawStep.Winners, 0.5) },
        { 16, 1, ThreePrizes, new(4, 1, DrawStep.Ball, 24) },
        { 39.5, 1, ThreePrizes, new(4, 1, DrawStep.Ball, 0.5) },
        { 40, 1, ThreePrizes, new(5, 1, DrawStep.Winners, 3) },
        // The linha's panel from 43 s to 66 s; ball 6 at 67 s, then one a second.
        { 50, 1, ThreePrizes, new(5, 2, DrawStep.Ball, 17) },
        { 70, 1, ThreePrizes, new(9, 2, DrawStep.Ball, 1) },
        { 81, 1, ThreePrizes, new(20, 2, DrawStep.Winners, 3) },
        // The bingo's panel from 84 s to 107 s; the reset 30 s after it.
        { 100, 1, ThreePrizes, new(20, 3, DrawStep.Reset, 37) },
        { 500, 1, ThreePrizes, new(20, 3, DrawStep.Reset, 0) },
        // Twelve winners keep the panel 59 s: ball 4 at 16 s, the panel from 19 s to 78 s, ball 5 at 79 s.
        { 60, 2, [new(4, 12, false)], new(4, 1, DrawStep.Ball, 19) },
        { 80, 2, [new(4, 12, false)], new(5, 1, DrawStep.Ball, 1) },
        // Balls at 10 s to 29 s and no prize found: the list of twenty is played out.
        { 30, 1, [], new(20, 0, DrawStep.Ball, 0) },
        { 22.5, 1, [], new(13, 0, DrawStep.Ball, 0.5) },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_draw_stands_where_a_client_that_watched_from_the_start_has_it(double elapsed, double ballSeconds, DrawPrize[] prizes, DrawPosition expected)
    {
        var at = DrawSchedule.At(elapsed, ballSeconds, 20, prizes);

        Assert.Equal((expected.Balls, expected.Shown, expected.Next), (at.Balls, at.Shown, at.Next));
        Assert.Equal(expected.NextIn, at.NextIn, 6);
    }

    [Fact]
    public void Prizes_past_the_balls_played_do_not_change_where_the_draw_stands()
    {
        // A client finds the prizes as it plays the balls: those to come must not matter.
        DrawPrize[] known = [new(4, 1, false)];

        Assert.Equal(DrawSchedule.At(30, 1, 20, ThreePrizes), DrawSchedule.At(30, 1, 20, known));
        Assert.Equal(DrawSchedule.At(12, 1, 20, ThreePrizes), DrawSchedule.At(12, 1, 20, []));
    }
}
