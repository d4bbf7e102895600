using Platform;
using Platform.Raylib;
using Platform.Raylib.UI;

// Every widget of the UI toolkit on one canvas, to try with the mouse and keyboard.
// Usage: Platform.UIDemo [--frames N] [--screenshot FILE.png] (the shot is of the last frame, or of frame 60)
var frames = -1;
string? screenshot = null;
for (var i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0)
    {
        frames = n;
    }
    else if (args[i] == "--screenshot")
    {
        screenshot = args[i + 1];
    }
}

if (!RaylibWindow.DisplayAvailable(out var reason))
{
    Console.Error.WriteLine(reason);
    return 2;
}

using var window = RaylibWindow.Open("UI demo", 540, 960);
using var drawer = new UIDrawer();
drawer.Attach(window);
var host = new GameHost(new GameHostOptions
{
    Clock = new SystemClock(),
    Backend = new PlatformBackend(window, window, window, new HeadlessAudio(), new FixedFontMetrics()),
});
Application.targetFrameRate = 60;
UIDemo.Build();
var ran = WindowedRun.Run(host, window, frames, screenshot);
Console.WriteLine(ran + " frames; " + drawer.LastDrawnCount + " graphics in the last frame");
return 0;
