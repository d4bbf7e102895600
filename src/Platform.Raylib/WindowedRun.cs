namespace Platform.Raylib;

/// <summary>Drives a <see cref="GameHost"/> from the window: one engine frame per drawn frame at the target frame rate.</summary>
public static class WindowedRun
{
    /// <summary>Runs until the window closes, the game quits or <paramref name="maxFrames"/> frames ran (negative: no limit).</summary>
    public static int Run(GameHost host, RaylibWindow window, int maxFrames = -1, string? screenshot = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(window);
        var frames = 0;
        var fps = int.MinValue;
        var vSync = -1;
        var focused = true;
        var paused = false;
        while (!window.ShouldClose && !host.QuitRequested && (maxFrames < 0 || frames < maxFrames))
        {
            if (Application.targetFrameRate != fps || Application.vSyncCount != vSync)
            {
                fps = Application.targetFrameRate;
                vSync = Application.vSyncCount;
                window.SetVSync(vSync > 0);

                // With the vertical blank the display sets the pace (every n-th blank); the cap only spares
                // the processor where presenting does not wait (a virtual display).
                window.SetTargetFrameRate(vSync > 0 ? Math.Max(1, window.RefreshRate / vSync) : fps > 0 ? fps : 60);
            }

            if (host.IsPaused)
            {
                // A paused game neither steps nor draws (nor counts frames); the window still hears the system.
                window.Idle();
            }
            else
            {
                if (screenshot is not null && (frames == maxFrames - 1 || maxFrames < 0 && frames == 0))
                {
                    window.CaptureNextFrame(screenshot);
                }

                host.Step();
                frames++;
            }

            if (window.Focused != focused)
            {
                focused = window.Focused;
                host.SetFocused(focused);
            }

            if (window.Minimized != paused)
            {
                paused = window.Minimized;
                host.SetPaused(paused);
            }
        }

        host.Quit();
        return frames;
    }
}
