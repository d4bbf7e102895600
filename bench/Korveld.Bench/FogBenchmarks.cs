using BenchmarkDotNet.Attributes;
using Engine;
using Platform;

namespace Korveld.Bench;

/// <summary>
/// The fog and the cell display modes of a whole city. Switching the fog starts a fade on every cell at once:
/// its frames until every cell has settled against setting each overlay's density at once (what a client
/// without fades would do). The per-frame mode step fades ten shared materials and sets the terraform flags,
/// against writing the same alpha into every cell's overlay. A settled frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FogBenchmarks
{
    // A fade of one unit takes a second: 30 frames and the one that ends it.
    private const int FadeFrames = 31;

    private GameHost _host = null!;
    private CityView _view = null!;
    private CityGrid _grid = null!;
    private readonly MaterialPropertyBlock _block = new();

    [Params(32, 64)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        _view = BenchCity.Open(_host, BenchCity.Model(Size));
        _grid = _view.cityGrid!;
        _grid.FogOfWar = true;
        _host.StepFrames(FadeFrames);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Quit();

    /// <summary>One frame of the fog switched on or off, with every cell fading, until all have settled.</summary>
    [Benchmark(OperationsPerInvoke = FadeFrames)]
    public void SwitchAndFadeFrame()
    {
        _grid.ToggleFogOfWar();
        _host.StepFrames(FadeFrames);
    }

    /// <summary>The same switch without fades: every overlay takes its density at once, then the same frames.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = FadeFrames)]
    public void SwitchAtOnceFrame()
    {
        bool on = !_grid.FogOfWar;
        _grid._fogOfWar = on;
        _grid.ForEach(cell =>
        {
            cell._fogOfWar = on;
            cell.UpdateFogAlpha(cell.FogTargetAlpha);
            cell.RefreshFogOfWarVisibility();
        });
        _host.StepFrames(FadeFrames);
    }

    /// <summary>The per-frame mode step in terraform mode, settled: shared materials, lines and the cells' flags.</summary>
    [Benchmark]
    public void MaterialStep()
    {
        _grid.SetCellMode(CellMode.Terraform);
        _view.Update_CurrentCityCellMaterialChanges(1f / 30f);
    }

    /// <summary>The mode fade written into every cell's overlay instead of the shared materials.</summary>
    [Benchmark]
    public void PerCellAlpha()
    {
        _grid.ForEach(cell =>
        {
            if (cell._terraformContent is { } content)
            {
                content.GetPropertyBlock(_block);
                _block.SetColor(Renderer.ColorProperty, new Color(0.3f, 0.76f, 0.97f, 0.6f));
                content.SetPropertyBlock(_block);
            }
        });
    }

    /// <summary>A frame with the fog settled and the mode unchanged.</summary>
    [Benchmark]
    public void SettledFrame() => _host.Step();
}
