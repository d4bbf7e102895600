using Platform;
using Platform.Demos;
using Platform.Raylib;
using Platform.Raylib.UI;

// Every widget of the UI toolkit on one canvas, to try with the mouse and keyboard.
// Usage: Platform.UIDemo [--frames N] [--screenshot FILE.png] (the shot is of the last frame, or of frame 60)
if (!RunFlags.TryParse(args, out var flags, out var problem))
{
    Console.Error.WriteLine(problem);
    return 1;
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
var ran = WindowedRun.Run(host, window, flags.Frames, flags.Screenshot);
Console.WriteLine(ran + " frames; " + drawer.LastDrawnCount + " graphics in the last frame");
return 0;
