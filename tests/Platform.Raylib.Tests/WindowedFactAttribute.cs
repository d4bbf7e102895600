using Platform.Raylib;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Platform.Raylib.Tests;

/// <summary>A test that needs a real window; skipped, with the reason, where no display exists.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (!RaylibWindow.DisplayAvailable(out var reason))
        {
            Skip = reason;
        }
    }
}
