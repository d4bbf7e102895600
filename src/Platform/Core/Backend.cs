using System.Numerics;

namespace Platform;

/// <summary>The window the engine draws into: size, density, full-screen state.</summary>
public interface IWindow
{
    int Width { get; }

    int Height { get; }

    float Dpi { get; }

    bool FullScreen { get; set; }

    /// <summary>The part of the screen not covered by notches or bars, in pixels from the bottom-left.</summary>
    Rect SafeArea { get; }

    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>The screen modes the display offers, smallest first; empty when the window cannot tell.</summary>
    IReadOnlyList<Resolution> Resolutions => Array.Empty<Resolution>();

    /// <summary>The mode the display runs in now (0 Hz when the window cannot tell the rate).</summary>
    Resolution CurrentResolution => new(Width, Height, 0);

    /// <summary>Changes the size and mode and asks for a refresh rate; a window that cannot pick rates keeps its own.</summary>
    void SetResolution(int width, int height, bool fullScreen, int refreshRate) => SetResolution(width, height, fullScreen);
}

/// <summary>One screen mode: size in pixels and refresh rate in hertz.</summary>
public readonly record struct Resolution(int width, int height, int refreshRate)
{
    public override string ToString() => width + " x " + height + " @ " + refreshRate + "Hz";
}

/// <summary>Draws a finished frame: the clear colour and the GUI draw list.</summary>
public interface IRenderer
{
    Color ClearColor { get; set; }

    void Render(GuiDrawList drawList);
}

/// <summary>Feeds keys, mouse buttons, pointer position, wheel and touches into the input state once per frame.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>Plays sounds. The headless device only tracks what would be playing.</summary>
public interface IAudioDevice
{
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);
}

/// <summary>Text measurement. Both the headless and the windowed backends use the same metrics, so layouts agree.</summary>
public interface IFontMetrics
{
    Vector2 MeasureText(string text, int fontSize);

    float LineHeight(int fontSize);
}

/// <summary>The set of seams between the engine and the machine it runs on.</summary>
public sealed class PlatformBackend
{
    public PlatformBackend(IWindow window, IRenderer renderer, IInputSource input, IAudioDevice audio, IFontMetrics fonts)
    {
        Window = window;
        Renderer = renderer;
        Input = input;
        Audio = audio;
        Fonts = fonts;
    }

    public IWindow Window { get; }

    public IRenderer Renderer { get; }

    public IInputSource Input { get; }

    public IAudioDevice Audio { get; }

    public IFontMetrics Fonts { get; }

    /// <summary>No display: a portrait 720x1280 screen, nothing drawn, scripted input, silent audio.</summary>
    public static PlatformBackend CreateHeadless(IInputSource? input = null) =>
        new(new HeadlessWindow(), new HeadlessRenderer(), input ?? new ScriptedInput(), new HeadlessAudio(), new FixedFontMetrics());
}

public sealed class HeadlessWindow : IWindow
{
    public HeadlessWindow(int width = 720, int height = 1280, float dpi = 96f)
    {
        Width = width;
        Height = height;
        Dpi = dpi;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float Dpi { get; set; }

    public bool FullScreen { get; set; }

    public Rect SafeArea => new(0, 0, Width, Height);

    /// <summary>A fixed list so that pickers have modes to offer headless; tests may replace it.</summary>
    public IReadOnlyList<Resolution> Resolutions { get; set; } =
        [new(1280, 720, 60), new(1280, 1024, 60), new(1920, 1080, 60), new(1920, 1080, 144)];

    public int RefreshRate { get; private set; } = 60;

    public Resolution CurrentResolution => new(Width, Height, RefreshRate);

    public void SetResolution(int width, int height, bool fullScreen)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        FullScreen = fullScreen;
    }

    public void SetResolution(int width, int height, bool fullScreen, int refreshRate)
    {
        SetResolution(width, height, fullScreen);
        if (refreshRate > 0)
        {
            RefreshRate = refreshRate;
        }
    }
}

/// <summary>Keeps the last frame's draw list so tests can look at what would have been drawn.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    public Color ClearColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);

    public int FramesRendered { get; private set; }

    public int LastCommandCount { get; private set; }

    public void Render(GuiDrawList drawList)
    {
        FramesRendered++;
        LastCommandCount = drawList.Count;
    }
}

public sealed class HeadlessAudio : IAudioDevice
{
    private readonly Dictionary<int, bool> _voices = new();
    private int _next;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = ++_next;
        _voices[id] = true;
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);
}

/// <summary>Monospaced metrics: every character is 0.55 of the font size wide and a line is 1.2 sizes high.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public const float Advance = 0.55f;
    public const float LineSpacing = 1.2f;

    public Vector2 MeasureText(string text, int fontSize)
    {
        if (string.IsNullOrEmpty(text))
        {
            return new Vector2(0f, LineHeight(fontSize));
        }

        var lines = 1;
        var longest = 0;
        var current = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }

            current++;
            longest = Math.Max(longest, current);
        }

        return new Vector2(longest * fontSize * Advance, lines * LineHeight(fontSize));
    }

    public float LineHeight(int fontSize) => fontSize * LineSpacing;
}

/// <summary>A sound asset: its name and length; the samples belong to the audio device.</summary>
public sealed class AudioClip : EngineObject
{
    public float length { get; set; }

    public string path { get; set; } = string.Empty;
}
