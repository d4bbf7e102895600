using Platform.Raylib;

// One window check for every windowed test project, compiled into each of them (see their project files).
namespace Korveld.Tests.Windowed;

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
