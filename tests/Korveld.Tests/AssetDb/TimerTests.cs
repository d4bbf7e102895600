/*
 * Checks game, local and UTC countdowns and a stopwatch against clocks that the tests move by
 * hand. GameTimer and TimerCounter follow game time, which Play advances in frames of a quarter
 * second. RealTimer reads _local and DateTimeTimer reads _utc, through the delegates that the
 * constructor hands to TimerClocks.Use, so assigning to either field moves that clock at once,
 * without a frame. Dispose ends this override before it disposes of the host.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;
using GameTimer = global::Engine.Timer;

namespace Korveld.Tests.AssetDb;

[Collection(SerialCollection.Name)]
public sealed class TimerTests : IDisposable
{
    private readonly AssetHost _host = new(step: 0.25);
    private double _local = 1_000_000.7;
    private DateTime _utc = new(2026, 3, 29, 0, 59, 59, DateTimeKind.Utc);
    private readonly IDisposable _clocks;

    public TimerTests()
    {
        _host.Host.Step();
        _clocks = TimerClocks.Use(() => _local, () => _utc);
    }

    public void Dispose()
    {
        _clocks.Dispose();
        _host.Dispose();
    }

    /// <summary>Runs frames until the game time has moved on by the given seconds (a multiple of the step).</summary>
    private void Play(double seconds)
    {
        // 4.0 seconds make 16 frames. With Time.timeScale at zero the same frames run but game
        // time does not move.
        var frames = (int)Math.Round(seconds / 0.25);
        _host.Host.StepFrames(frames);
    }

    /// <summary>
    /// At 9.25 of 10 seconds, 0.75 is left, which LeftSeconds reports as 1, not 0. A game countdown
    /// has ended at exactly its duration, and beyond it the time left stays at 0 and the percent at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(4.0, 6f, 6, 0.4f, false)]
    [InlineData(9.25, 0.75f, 1, 0.925f, false)]
    [InlineData(10.0, 0f, 0, 1f, true)]
    [InlineData(12.5, 0f, 0, 1f, true)]
    public void Game_time_countdown(double elapsed, float left, int leftSeconds, float percent, bool ended)
    {
        var timer = new GameTimer(10f);
        Play(elapsed);

        Assert.Equal(left, timer.Left(), 0.001f);
        Assert.Equal(leftSeconds, timer.LeftSeconds());
        Assert.Equal(percent, timer.GetCompletePercent(), 0.001f);
        Assert.Equal(ended, timer.IsEnded());
    }

    [Fact]
    public void Game_time_countdown_stands_still_at_time_scale_zero_and_can_start_part_complete()
    {
        var timer = new GameTimer(10f);
        Time.timeScale = 0f;
        Play(3);
        Time.timeScale = 1f;
        Assert.Equal(10f, timer.Left(), 0.001f);

        var started = new GameTimer(10f, 0.25f);
        Assert.Equal(7.5f, started.Left(), 0.001f);
        Assert.Equal(0.25f, started.GetCompletePercent(), 0.001f);
        Assert.Equal("8s", started.LeftString());
    }

    [Fact]
    public void Speedup_keeps_the_elapsed_time_and_shortens_the_rest()
    {
        var timer = new GameTimer(100f);
        Play(20);

        // After 20 of 100 seconds, 80 are left; a factor of 2 makes that 40, so the duration
        // becomes 20 + 40 = 60 and the completed part 20 / 60.
        timer.Speedup(2f);

        Assert.Equal(40f, timer.Left(), 0.01f);
        Assert.Equal(60f, timer.duration, 0.01f);
        Assert.Equal(1f / 3f, timer.GetCompletePercent(), 0.001f);
    }

    [Fact]
    public void Empty_countdowns_are_over_at_once()
    {
        Assert.True(new GameTimer().IsEnded());
        Assert.True(new RealTimer().IsEnded());
        Assert.Equal(1f, new GameTimer().GetCompletePercent());
        Assert.Equal(1f, new RealTimer().GetCompletePercent());
        var utc = new DateTimeTimer();
        Assert.False(utc.IsEnded());
        // A UTC countdown ends only after its instant, so the clock has to move by one tick first.
        _utc = _utc.AddTicks(1);
        Assert.True(utc.IsEnded());
        Assert.Equal(1f, utc.GetCompletePercent());
        Assert.Equal(1f, new GameTimer(float.NaN).GetCompletePercent());
    }

    [Fact]
    public void Local_countdowns_cut_the_part_complete_end_to_whole_seconds()
    {
        // Half of 10 seconds from 1,000,000.7 ends at 1,000,005.7, which is cut to 1,000,005 and
        // leaves 4.3. The plain timer keeps its fraction and so ends 0.7 seconds later.
        var started = new RealTimer(10f, 0.5f);
        var plain = new RealTimer(5f);

        Assert.Equal(4.3f, started.Left(), 0.001f);
        Assert.Equal(5f, plain.Left(), 0.001f);
        _local += 4.3;
        Assert.True(started.IsEnded());
        Assert.False(plain.IsEnded());
        Assert.Equal(0f, started.PassedAfterTimer(), 0.001f);
        _local += 1;
        Assert.Equal(1f, started.PassedAfterTimer(), 0.001f);
    }

    /// <summary>
    /// Fractions of a second are dropped, so 65.9 reads 1:05, and minutes run on past an hour: 7200
    /// reads 120:00.
    /// </summary>
    [Theory]
    [InlineData(59.99, "0:59")]
    [InlineData(65.9, "1:05")]
    [InlineData(7200, "120:00")]
    [InlineData(0, "0:00")]
    public void Minutes_and_seconds_left(double left, string expected)
    {
        _local = 500.0;
        Assert.Equal(expected, new RealTimer((float)left).LeftString());
        Assert.Equal(expected, new DateTimeTimer((float)left).LeftString());
    }

    [Fact]
    public void Local_countdowns_shift_and_speed_up_in_whole_seconds()
    {
        _local = 1000.0;
        var timer = new RealTimer(100f);
        _local += 20.5;

        // At 1020.5 there are 79.5 seconds left; halved to 39.75 they would end at 1060.25, which
        // is cut to 1060. The later Shift keeps its half second.
        timer.Speedup(2f);

        Assert.Equal(1060.0, timer.endTime, 6);
        Assert.Equal(60f, timer.duration, 0.001f);
        timer.Shift(2.5f);
        Assert.Equal(1062.5, timer.endTime, 6);
    }

    [Fact]
    public void Utc_countdowns_end_strictly_after_their_instant_and_shift_by_milliseconds()
    {
        // 1000.4 milliseconds are held as 1000, and the shift of 1.5 further down counts as 2.
        var timer = new DateTimeTimer(1.0004f);
        Assert.Equal(_utc.AddMilliseconds(1000), timer.endTime);
        _utc = timer.endTime;
        Assert.False(timer.IsEnded());
        Assert.Equal(0f, timer.Left());
        timer.Shift(0.0015f);
        Assert.Equal(_utc.AddMilliseconds(2), timer.endTime);

        var part = new DateTimeTimer(10f, 0.25f);
        Assert.Equal(7.5f, part.Left(), 0.001f);
    }

    /// <summary>
    /// 1e12 seconds is over 31,000 years, past the last DateTime. NaN differs by route: a timer
    /// built from it is over, while shifting by it leaves the 10 seconds standing.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, false, false)]
    [InlineData(1e12f, false, false)]
    [InlineData(float.MaxValue, false, false)]
    [InlineData(float.NegativeInfinity, true, true)]
    [InlineData(-1e12f, true, true)]
    [InlineData(float.NaN, true, false)]
    public void Utc_countdowns_of_times_beyond_the_calendar_stop_at_its_ends_instead_of_failing(float seconds, bool ended, bool shiftedEnded)
    {
        var timer = new DateTimeTimer(seconds);
        var shifted = new DateTimeTimer(10f);
        shifted.Shift(seconds);
        _utc = _utc.AddSeconds(1);

        Assert.Equal(ended, timer.IsEnded());
        Assert.Equal(shiftedEnded, shifted.IsEnded());
        Assert.Equal(ended ? 0f : (float)(DateTime.MaxValue - _utc).TotalSeconds, timer.Left(), 1f);
        Assert.InRange(timer.GetCompletePercent(), 0f, 1f);
    }

    [Fact]
    public void Real_clock_countdowns_measure_with_the_monotonic_clock()
    {
        // Ending the override here brings the real clocks back. Dispose ends it a second time, so
        // a repeated call has to be allowed.
        _clocks.Dispose();
        var timer = new RealTimer(3600f);
        var first = timer.Left();
        Thread.Sleep(20);

        Assert.InRange(timer.Left(), first - 1f, first);
        Assert.InRange(TimerClocks.LocalSeconds - (DateTime.Now.Ticks / 10_000_000.0), -7200.0, 7200.0);
    }

    [Fact]
    public void A_stopwatch_counts_game_time()
    {
        var counter = new TimerCounter();
        Play(1.5);
        Assert.Equal(1.5f, counter.Passed(), 0.001f);
    }
}
