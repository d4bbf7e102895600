/*
 * Checks that a TaskManagerUpdater component steps The.taskManager once per engine frame, and that
 * a second one destroys itself without an error while the first stays the singleton. A probe task
 * that never finishes by itself counts the passes while GameHost advances the frames.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Tasks;

[Collection(SerialCollection.Name)]
public class TaskManagerUpdaterTests
{
    [Fact]
    public void One_updater_steps_the_manager_once_per_frame_and_a_second_one_removes_itself_quietly()
    {
        _ = new GameHost();
        using var log = new LogCapture();
        var journal = new List<string>();
        var probe = new StepTask("probe", journal, TaskResult.Continue);
        var first = new GameObject("Updater").AddComponent<TaskManagerUpdater>();
        // True avoids an immediate step, so the probe's count equals the number of frames.
        The.taskManager.Add(probe, true);
        try
        {
            GameHost.Current.StepFrames(3);
            Assert.Equal(3, probe.Steps);

            var second = new GameObject("Updater again").AddComponent<TaskManagerUpdater>();
            GameHost.Current.StepFrames(2);

            // Three frames plus two. If both updaters had worked during the last two frames, the
            // count would be higher.
            Assert.Equal(5, probe.Steps);
            Assert.False(second.IsAlive());
            Assert.True(first.IsAlive());
            Assert.Same(first, TaskManagerUpdater.Singleton);
            Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Error);
        }
        finally
        {
            // The updater goes first, so no later frame can step the shared manager through it.
            EngineObject.DestroyImmediate(first.gameObject);

            // The shared manager drops the probe at its next step.
            probe.Finish = true;
            The.taskManager.Update();
        }
    }
}
