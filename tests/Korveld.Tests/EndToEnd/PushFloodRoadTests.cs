/*
 * Sends numbered tasks from a background task while the test thread steps the client, and records
 * each number as its message reaches the socket's handler. Sending and stepping must overlap, so
 * that frames are timed under load. The run ends when all numbers have arrived and the sender is
 * done, or fails after 120 seconds.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;

namespace Korveld.Tests.EndToEnd;

/// <summary>A server that floods the push channel slows the shipped client's frames without stopping them, and loses nothing.</summary>
[Collection(SerialCollection.Name)]
public sealed partial class PushFloodRoadTests : IDisposable
{
    private const int Count = 20_000;

    private readonly SandboxRoad _road = new();

    public void Dispose() => _road.Dispose();

    [GeneratedRegex("flood-([0-9]+)")]
    private static partial Regex FloodId();

    [Fact]
    public void A_flood_of_pushed_tasks_keeps_every_frame_short_and_each_is_handled_in_the_order_sent()
    {
        _road.PlayToReadyCity();
        _road.StepUntil(() => _road.PushGame.Accepted.Count == 1, 20000);
        var handled = new List<int>();
        // Attached before the first send, so no number is missed; messages without a flood id are
        // ignored.
        The.webSocketManager.webSocket!.OnMessage += (_, e) =>
        {
            if (FloodId().Match(Encoding.UTF8.GetString(e.RawData)) is { Success: true } id)
            {
                handled.Add(int.Parse(id.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            }
        };

        // As fast as the socket takes them, from the sandbox's side.
        var sending = System.Threading.Tasks.Task.Run(async () =>
        {
            for (var i = 0; i < Count; i++)
            {
                // Awaiting each push before the next fixes the sending order as 0, 1, 2 and so on.
                await _road.Sandbox.PushBinaryAsync(SandboxGame.TaskCommandTav("flood-" + i));
            }
        });

        var longest = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        while (handled.Count < Count || !sending.IsCompleted)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(120), "the flood was not handled: " + handled.Count + " of " + Count);
            var frame = Stopwatch.StartNew();
            // Only this step is timed; the sleep below stays outside the measurement.
            _road.Host.Step();
            longest = frame.Elapsed > longest ? frame.Elapsed : longest;
            Thread.Sleep(1);
        }

        Assert.True(sending.IsCompletedSuccessfully);
        // One comparison with 0 to 19999 catches lost, repeated and reordered messages alike.
        Assert.Equal(Enumerable.Range(0, Count), handled);
        Assert.True(longest < TimeSpan.FromMilliseconds(300), "a frame took " + longest);
        Assert.IsType<CityView>(The.viewManager.currentView);
    }
}
