using Platform;
using Platform.Raylib;

// The scene layer on its own: a grid of cells, boxes, banners, a border line and smoke; click a cell to pick it.
// Usage: Platform.SceneDemo [--frames N] [--screenshot FILE.png] (the shot is of the first frame after one second)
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

using var window = RaylibWindow.Open("Scene demo", 720, 960);
using var scene = new SceneOnlyRenderer(new SceneRenderer());
using var audio = new RaylibAudioDevice();
var host = new GameHost(new GameHostOptions
{
    Clock = new SystemClock(),
    Backend = new PlatformBackend(window, scene, window, audio, new FixedFontMetrics()),
});
Application.targetFrameRate = 60;
SceneDemo.Build();
if (screenshot is not null)
{
    var shotAt = 60;
    var picker = new GameObject("Screenshot").AddComponent<ShotTimer>();
    picker.At = shotAt;
    picker.Take = () => scene.CaptureTo = screenshot;
}

var ran = WindowedRun.Run(host, window, frames);
Console.WriteLine($"{ran} frames; last frame {scene.Scene.LastBatchCount} batches, {scene.Scene.LastTriangleCount} triangles");
return 0;

/// <summary>Asks for the screenshot on a given frame.</summary>
internal sealed class ShotTimer : Behaviour
{
    public int At { get; set; }

    public Action? Take { get; set; }

    protected override void Update()
    {
        if (Time.frameCount == At)
        {
            Take?.Invoke();
        }
    }
}
