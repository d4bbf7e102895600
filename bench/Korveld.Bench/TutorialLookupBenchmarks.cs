using BenchmarkDotNet.Attributes;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld.Bench;

/// <summary>
/// The tutorial's GUI lookup by key over 2,000 referenced elements under its canvas (keys shared by ten elements
/// each, the key asked changing every call), against the plain walk a caller would write: every reference fetched
/// into a fresh array, then filtered.
/// </summary>
[MemoryDiagnoser]
public class TutorialLookupBenchmarks
{
    private const int Elements = 2000;
    private const int Keys = 200;

    private Tutorial _tutorial = null!;
    private Canvas _canvas = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        var window = new HeadlessWindow(720, 1280);
        _ = new GameHost(new GameHostOptions { Backend = new PlatformBackend(window, new HeadlessRenderer(), new ScriptedInput(), new HeadlessAudio(), new FixedFontMetrics()) });
        var root = new GameObject("Canvas");
        _canvas = root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();
        for (var i = 0; i < Elements; i++)
        {
            var panel = new GameObject("Row" + i);
            panel.AddComponent<RectTransform>();
            panel.transform.SetParent(root.transform, false);
            var element = new GameObject("Button");
            element.AddComponent<RectTransform>();
            element.transform.SetParent(panel.transform, false);
            element.AddComponent<GuiReference>().key = "KEY_" + (i % Keys);
        }

        _tutorial = new GameObject("Tutorial").AddComponent<Tutorial>();
        _tutorial.uiCanvas = _canvas;
    }

    private string NextKey() => "KEY_" + (_next++ % Keys);

    [Benchmark]
    public int GetGuiAll() => _tutorial.GetGuiAll(NextKey(), false)?.Length ?? 0;

    [Benchmark(Baseline = true)]
    public int FreshArrayAndFilter()
    {
        string key = NextKey();
        IGuiReference[] all = _canvas.gameObject.GetComponentsInChildren<IGuiReference>(false);
        var found = new List<RectTransform>();
        foreach (IGuiReference reference in all)
        {
            if (reference.FindReference(key) is { } element)
            {
                found.Add(element);
            }
        }

        return found.Count;
    }
}
