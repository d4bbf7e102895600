/*
 * Checks the sequence of waiting times that Backoff hands out, with its random source replaced by
 * a fixed share.
 */
using Platform.Net;

namespace Platform.Tests.Net;

public class BackoffTests
{
    /// <summary>
    /// The second row shows jitter of up to a quarter: 2000 + 2000 * 0.25 * 0.999 = 2499.5, cut to
    /// 2499. The first delay has none, and jitter may exceed the 30 s cap.
    /// </summary>
    [Theory]
    [InlineData(0.0, new[] { 1000, 2000, 4000, 8000, 16000, 30000, 30000 })]
    [InlineData(0.999, new[] { 1000, 2499, 4999, 9998, 19996, 37492, 37492 })]
    public void Delays_double_up_to_the_cap_with_jitter_on_top_and_a_success_starts_over(double share, int[] expectedMs)
    {
        var sample = Backoff.Sample;
        Backoff.Sample = () => share;
        try
        {
            var backoff = new Backoff(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(30));
            var delays = expectedMs.Select(_ => (int)backoff.Next().TotalMilliseconds).ToArray();
            Assert.Equal(expectedMs, delays);

            backoff.Reset();
            Assert.Equal(TimeSpan.FromSeconds(1), backoff.Next());
            Assert.Equal(expectedMs[1], (int)backoff.Next().TotalMilliseconds);
        }
        finally
        {
            // Sample is static, so a fixed share left behind would reach other tests.
            Backoff.Sample = sample;
        }
    }

    [Fact]
    public void Thousands_of_failures_stay_at_the_cap()
    {
        // With jitter 0, doubling from 1 ms passes the cap at 2^16 = 65536 ms. The remaining calls
        // must neither overflow nor wrap.
        var backoff = new Backoff(TimeSpan.FromMilliseconds(1), TimeSpan.FromMinutes(1), 0);
        var last = TimeSpan.Zero;
        for (var i = 0; i < 5000; i++)
        {
            last = backoff.Next();
        }

        Assert.Equal(TimeSpan.FromMinutes(1), last);
    }
}
