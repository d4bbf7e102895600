/*
 * Checks that a warmed-up scene runs without managed allocations: 200 objects with update and GUI
 * callbacks, plus a keeper with a coroutine and a repeating call, are stepped while the current
 * thread's allocation counter is compared before and after.
 */
using System.Collections;

namespace Platform.Tests;

public class AllocationTests
{
    [Fact]
    public void An_idle_frame_allocates_nothing()
    {
        var host = TestHost.Fresh();
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject("O" + i);
            go.AddComponent<Busy>();
            go.AddComponent<Painter>();
        }

        var keeper = new GameObject("Keeper").AddComponent<Busy>();
        keeper.StartRoutine(Idle());
        keeper.InvokeRepeating(nameof(Busy.Tick), 0f, 0.1f);
        // Warm-up: work done in the first frames falls before the counter is read, so it does not
        // count against the 100 measured frames.
        host.StepFrames(20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static IEnumerator Idle()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class Busy : Behaviour
    {
        private float _sum;

        public void Tick() => _sum += 1f;

        protected override void Update() => _sum += Time.deltaTime;

        protected override void LateUpdate() => _sum -= Time.deltaTime;

        protected override void FixedUpdate() => _sum += Time.fixedDeltaTime;
    }

    private sealed class Painter : Behaviour
    {
        /// <summary>
        /// Built once per component; creating it inside OnGUI would allocate during the measured
        /// frames and fail the test.
        /// </summary>
        private readonly GuiStyle _style = new() { fontSize = 20 };

        protected override void OnGUI()
        {
            GuiLayout.BeginHorizontal();
            GuiLayout.Label("FPS: 30", _style);
            GuiLayout.EndHorizontal();
            Gui.Label(new Rect(0, 0, 10, 10), "x", _style);
        }
    }
}
