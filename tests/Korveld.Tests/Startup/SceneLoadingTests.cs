/*
 * Tests the scene loading service behind The.scenesLogic, from the progress reports to the
 * activation of the scene. LoadScene only starts the work; stepping the host carries it on until
 * the static loading flag falls and the new scene is active. That flag admits one load at a time,
 * so tests wait for it or for the scene with StepUntil, limited to 20 steps so that a stuck load
 * fails instead of hanging.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Startup;

[Collection(SerialCollection.Name)]
public sealed class SceneLoadingTests : IDisposable
{
    private readonly SpineHost _host = new();

    public SceneLoadingTests()
    {
        SceneManager.AddScene("First", _ => new GameObject("first"));
        SceneManager.AddScene("Second", _ => new GameObject("second"));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reports begin at 0, never fall and stay under 0.9, so a caller must not wait for 1 to learn
    /// that loading is done. The log shows "True" for a scene that can be loaded, then the
    /// activation line.
    /// </summary>
    [Fact]
    public void Progress_is_reported_below_the_activation_mark_then_the_scene_activates()
    {
        var progress = new List<float>();
        using var log = new LogCapture();

        The.scenesLogic.LoadScene(progress.Add, "Second", 7);
        Assert.True(ScenesLogic.loading);
        Assert.True(_host.Host.StepUntil(() => SceneManager.GetActiveScene().name == "Second", 20));

        Assert.Equal(0f, progress[0]);
        Assert.All(progress, p => Assert.True(p < 0.9f));
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.True(progress.Count > 2);
        Assert.False(ScenesLogic.loading);
        Assert.Equal(new[] { "True", ">>> Enable scene" }, log.Lines.Where(l => l.Type == LogType.Log).Select(l => l.Message).Where(m => m is "True" or ">>> Enable scene"));
        Assert.True(The.scenesLogic.IsSceneLoaded("Second"));
        Assert.Equal(SceneManager.GetActiveScene().handle, The.scenesLogic.GetCurrentScene());
    }

    /// <summary>
    /// The callback gets its 0 before the refusal, so a 0 does not prove that a load began. The
    /// refusal names the index passed in, 12, and the first load goes on to finish.
    /// </summary>
    [Fact]
    public void A_second_load_while_one_runs_is_refused_after_reporting_zero()
    {
        The.scenesLogic.LoadScene(_ => { }, "First", 0);
        var second = new List<float>();
        using var log = new LogCapture();

        The.scenesLogic.LoadScene(second.Add, "Second", 12);

        Assert.Equal(new[] { 0f }, second);
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message == "Already loading level 12");
        Assert.True(_host.Host.StepUntil(() => !ScenesLogic.loading, 20));
        _host.Host.StepFrames(2);
        Assert.Equal("First", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_by_index_load_works_and_a_missing_scene_does_not_leave_the_service_busy()
    {
        using var log = new LogCapture();
        The.scenesLogic.LoadScene(_ => { }, "Nowhere", 3);
        _host.Host.Step();

        // A failed start must lower the flag again, or every later load would be refused as
        // already running.
        Assert.False(ScenesLogic.loading);
        Assert.Contains("False", log.Messages);

        // With a null name the build index picks the scene; in the other tests the name decides.
        The.scenesLogic.LoadScene(_ => { }, null, SceneManager.GetDefinition("Second")!.BuildIndex);
        Assert.True(_host.Host.StepUntil(() => SceneManager.GetActiveScene().name == "Second", 20));
    }
}
