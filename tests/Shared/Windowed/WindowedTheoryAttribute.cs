using Platform.Raylib;

// One window check for every windowed test project, compiled into each of them (see their project files).
namespace Korveld.Tests.Windowed;

/// <summary>A table of cases that need a real window; skipped, with the reason, where no display exists.</summary>
public sealed class WindowedTheoryAttribute : TheoryAttribute
{
    public WindowedTheoryAttribute()
    {
        if (!RaylibWindow.DisplayAvailable(out var reason))
        {
            Skip = reason;
        }
    }
}
