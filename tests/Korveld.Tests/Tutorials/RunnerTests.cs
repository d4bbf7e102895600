/*
 * Steps the two runners that move a value T between zero and an upper end. The plain runner turns
 * round at both ends and goes on, while the fade runner stops at the end it reaches and can call
 * an action at zero. Tests set speed, start and direction with Init, then advance through Steps.
 * No shared manager is involved.
 */
namespace Korveld.Tests.Tutorials;

public sealed class RunnerTests
{
    /// <summary>
    /// Updates before reading, so the first value is the one after one step and the starting value
    /// is not included.
    /// </summary>
    private static float[] Steps(PingPongRunner runner, int count)
    {
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            runner.Update();
            values[i] = runner.GetCurrentT();
        }

        return values;
    }

    [Fact]
    public void A_plain_runner_reaches_one_exactly_turns_and_reaches_zero_exactly_turns_again()
    {
        var runner = new PingPongRunner();
        runner.Init(0.3f, 0f, PingPongRunner.Direction.One);

        float[] values = Steps(runner, 4);

        // The fourth step would give 1.2 and is cut to 1; on the way back -0.2 is cut to 0.
        Assert.Equal([0.3f, 0.6f, 0.9f, 1f], values, new FloatEq());
        Assert.Equal(PingPongRunner.Direction.Zero, runner.GetCurrentDir());
        Assert.Equal([0.7f, 0.4f, 0.1f, 0f], Steps(runner, 4), new FloatEq());
        Assert.Equal(PingPongRunner.Direction.One, runner.GetCurrentDir());
    }

    [Theory]
    [InlineData(PingPongRunner.Direction.One, 0f, 0.2f, 0.5f)]
    [InlineData(PingPongRunner.Direction.Zero, 0.5f, 0.2f, 0f)]
    public void A_fade_runner_rests_exactly_at_the_end_it_reaches(PingPongRunner.Direction dir, float from, float speed, float end)
    {
        var zeros = 0;
        var runner = new FadeRunner();
        runner.Init(speed, from, dir);
        runner.SetOne(0.5f);
        runner.SetActionOnZero(() => zeros++);

        // Ten steps are more than either case needs: 0.5 falls through 0.3 and 0.1 to 0 in three.
        // The spare ones prove that the action runs once, not at each step spent at zero.
        Steps(runner, 10);

        Assert.Equal(end, runner.GetCurrentT());
        Assert.Equal(PingPongRunner.Direction.Stop, runner.GetCurrentDir());
        Assert.Equal(end == 0f ? 1 : 0, zeros);
    }

    [Fact]
    public void A_falling_fade_runner_without_an_action_just_stops()
    {
        var runner = new FadeRunner();
        runner.Init(0.4f, 0.5f, PingPongRunner.Direction.Zero);

        Steps(runner, 3);

        Assert.Equal(0f, runner.GetCurrentT());
        Assert.Equal(PingPongRunner.Direction.Stop, runner.GetCurrentDir());
    }

    [Fact]
    public void ZeroInit2_holds_the_value_for_two_steps_and_falls_on_the_third()
    {
        var runner = new FadeRunner { one = 1f };
        runner.Init(0.1f, 0.5f, PingPongRunner.Direction.ZeroInit2);

        Assert.Equal([0.5f, 0.5f, 0.4f], Steps(runner, 3), new FloatEq());
    }

    [Fact]
    public void Lowering_one_leaves_a_resting_runner_alone_until_it_rises_again_and_stops_at_the_new_one()
    {
        var runner = new FadeRunner();
        runner.Init(0.2f, 0f, PingPongRunner.Direction.One);
        runner.SetOne(0.6f);
        Steps(runner, 5);
        Assert.Equal(0.6f, runner.GetCurrentT());

        // T now lies above the new end, but a stopped runner does not clamp it. The next rising
        // step does, and drops it from 0.6 to 0.3.
        runner.SetOne(0.3f);
        Steps(runner, 2);
        Assert.Equal(0.6f, runner.GetCurrentT());

        runner.SetCurrentDir(PingPongRunner.Direction.One);
        runner.Update();
        Assert.Equal(0.3f, runner.GetCurrentT());
        Assert.Equal(PingPongRunner.Direction.Stop, runner.GetCurrentDir());
    }

    private sealed class FloatEq : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
