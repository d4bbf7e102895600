using Platform;
using Platform.Demos;
using Platform.Raylib;

// The scene layer on its own: a grid of cells, boxes, banners, a border line and smoke; click a cell to pick it.
// Usage: Platform.SceneDemo [--frames N] [--screenshot FILE.png] (the shot is of the last frame)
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

using var window = RaylibWindow.Open("Scene demo", 720, 960);
using var scene = new SceneRenderer();
using var audio = new RaylibAudioDevice();
window.DrawingScene += scene.DrawCameras;
var host = new GameHost(new GameHostOptions
{
    Clock = new SystemClock(),
    Backend = new PlatformBackend(window, window, window, audio, new FixedFontMetrics()),
});
Application.targetFrameRate = 60;
SceneDemo.Build();
var ran = WindowedRun.Run(host, window, flags.Frames, flags.Screenshot);
Console.WriteLine($"{ran} frames; last frame {scene.LastBatchCount} batches, {scene.LastTriangleCount} triangles");
return 0;
