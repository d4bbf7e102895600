using System.Numerics;
using Raylib_cs;
using PColor = Platform.Color;
using PRect = Platform.Rect;
using PTexture2D = Platform.Texture2D;
using RColor = Raylib_cs.Color;

namespace Platform.Raylib;

/// <summary>
/// The desktop window through Raylib: its size and mode, the drawing of each frame (clear colour and the GUI
/// draw list) and the keyboard, mouse and wheel fed to the engine's input state.
/// </summary>
public sealed partial class RaylibWindow : IWindow, IRenderer, IInputSource, IDisposable
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private bool _open;
    private string? _captureTo;
    private string _title = string.Empty;

    // What the window heard between two engine polls: it pumps the system's events while it waits for
    // the next frame, so a click shorter than a frame still reaches the engine as a press and a release.
    private readonly byte[] _keyEdges = new byte[KeyMap.Length];
    private readonly byte[] _mouseEdges = new byte[3];
    private readonly System.Text.StringBuilder _typed = new();

    // Key presses and typed characters since the last poll of the game, in order.
    private readonly List<KeyStroke> _strokes = new(16);
    private readonly List<int> _pollCharacters = new(16);

    // The key map's index of each of the library's key codes; -1 for keys the game does not know.
    private static readonly int[] SlotOfLibraryKey = BuildSlots();
    private Vector2 _wheel;
    private double _frameSeconds;
    private double _frameStart;

    // The library clears its close flag at every poll, and the window polls many times a frame: a close request
    // is kept like a click until the run loop reads it.
    private bool _closeRequested;

    // The raw buttons of the X server, to find the clicks whose press and release came in one poll.
    private X11RawButtons? _rawButtons;

    // The digest of the last frame, and what it takes to draw the next one although it would look the same: any
    // input (the pointer moved, a key, a wheel turn, a resize), a capture, or a second without a drawn frame, which
    // also repaints what the system may have spoilt (the window library reports no exposed areas).
    private readonly FrameSignature _signature = new();
    private ulong _lastSignature;
    private bool _signed;
    private bool _inputSeen;
    private Vector2 _pointer;
    private double _lastDrawn = double.NegativeInfinity;

    private RaylibWindow()
    {
    }

    /// <summary>Raised inside each drawn frame after the clear and before the GUI: where the scene is drawn.</summary>
    public event Action? DrawingScene;

    /// <summary>
    /// Raised before each frame while <see cref="DrawOnlyChanges"/> is on: every drawer adds to the digest what it
    /// would draw, from the same values it draws with.
    /// </summary>
    public event Action<FrameSignature>? Signing;

    /// <summary>
    /// When on, a frame that would show the same picture as the one on screen is not drawn (its events are still
    /// taken in): an unchanged screen then costs next to nothing. Only for a window whose every drawer of
    /// <see cref="DrawingScene"/> also signs its frames through <see cref="Signing"/>.
    /// </summary>
    public bool DrawOnlyChanges { get; set; }

    /// <summary>
    /// When on (with <see cref="DrawOnlyChanges"/>), frames are drawn into a picture the window keeps, and a frame
    /// redraws only the part of it where something changed, what each drawer's parts covered before and cover now
    /// (<see cref="FrameSignature.ChangedArea"/>); the kept picture is then copied to the screen. A software
    /// renderer's cost follows the pixels it fills, and a city where a few figures walk changes a few pixels.
    /// </summary>
    public bool RedrawOnlyChangedArea { get; set; }

    /// <summary>Framebuffer pixels redrawn in the last drawn frame.</summary>
    public long LastRedrawnPixels { get; private set; }

    /// <summary>Frames drawn in part so far (<see cref="RedrawOnlyChangedArea"/>).</summary>
    public int PartlyDrawnFrames { get; private set; }

    // The kept picture, whether it holds the last frame and whether it is drawn upside down; the area of the current
    // frame that changed.
    private RenderTexture2D _kept;
    private bool _keptValid;
    private bool _turned;
    private PixelBox _changed = PixelBox.Everywhere;

    /// <summary>Seconds after which an unchanged frame is drawn all the same.</summary>
    public double RedrawAfterSeconds { get; set; } = 1.0;

    /// <summary>Frames drawn and shown so far.</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>Frames left undrawn so far because they would have looked the same.</summary>
    public int UnchangedFrames { get; private set; }

    public PColor ClearColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>The text of the window's title bar.</summary>
    public string Title
    {
        get => _title;
        set
        {
            _title = value ?? string.Empty;
            Raylib_cs.Raylib.SetWindowTitle(_title);
        }
    }

    // The size of what is drawn on, not the window size the library remembers: in full screen the
    // library keeps the old window size while the picture and the pointer cover the whole display.
    // Drawing, layout and the pointer all go by this one size, whatever the window or display did.
    public int Width => Raylib_cs.Raylib.GetRenderWidth();

    public int Height => Raylib_cs.Raylib.GetRenderHeight();

    public float Dpi => 96f * Raylib_cs.Raylib.GetWindowScaleDPI().X;

    public bool FullScreen
    {
        get => Raylib_cs.Raylib.IsWindowFullscreen();
        set
        {
            if (value != Raylib_cs.Raylib.IsWindowFullscreen())
            {
                Raylib_cs.Raylib.ToggleFullscreen();
            }
        }
    }

    public PRect SafeArea => new(0, 0, Width, Height);

    /// <summary>Set after a captured frame: the number of distinct colours in it (a flat frame has 1).</summary>
    public int LastCaptureColours { get; private set; }

    public bool ShouldClose => _closeRequested || Raylib_cs.Raylib.WindowShouldClose();

    public bool Focused => Raylib_cs.Raylib.IsWindowFocused();

    public bool Minimized => Raylib_cs.Raylib.IsWindowMinimized();

    /// <summary>True when a window can be opened here; otherwise <paramref name="reason"/> says why.</summary>
    public static bool DisplayAvailable(out string reason)
    {
        reason = string.Empty;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                reason = "No display found: neither DISPLAY nor WAYLAND_DISPLAY is set. Start the client from a desktop session, under xvfb-run, or with --headless.";
                return false;
            }
        }

        return true;
    }

    private static bool DisplayReachable(out string reason)
    {
        reason = string.Empty;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || string.IsNullOrEmpty(x))
        {
            return true;
        }

        // Where a Wayland session is at hand too, the library may still open its window there.
        return X11Connection.Hold(x, out reason) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Opens a resizable window (portrait unless told otherwise).</summary>
    public static RaylibWindow Open(string title, int width = 540, int height = 960)
    {
        // The library does not stop when it finds no display: it crashes a moment later, so the display is checked here.
        if (!DisplayAvailable(out var reason) || !DisplayReachable(out reason))
        {
            throw new InvalidOperationException(reason);
        }

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened.");
        }

        // Escape belongs to the game, not to closing the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        return new RaylibWindow { _open = true, _title = title, _rawButtons = X11RawButtons.Open() };
    }

    /// <summary>The window paces frames itself, taking in the system's events while it waits.</summary>
    public void SetTargetFrameRate(int fps)
    {
        Raylib_cs.Raylib.SetTargetFPS(0);
        _frameSeconds = fps > 0 ? 1.0 / fps : 0.0;
    }

    /// <summary>True while presenting waits for the display's vertical blank.</summary>
    public bool VSync => Raylib_cs.Raylib.IsWindowState(ConfigFlags.VSyncHint);

    /// <summary>The refresh rate of the window's monitor, 60 where the system does not tell.</summary>
    public int RefreshRate
    {
        get
        {
            var rate = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
            return rate > 0 ? rate : 60;
        }
    }

    public void SetVSync(bool on)
    {
        if (on)
        {
            Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        Raylib_cs.Raylib.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
        FullScreen = fullScreen;
    }

    // The library cannot pick a display rate: the size and mode change and the display keeps its own rate.
    public void SetResolution(int width, int height, bool fullScreen, int refreshRate) => SetResolution(width, height, fullScreen);

    // The library names one mode per monitor (its desktop mode), so the list offers each monitor's mode and the
    // common smaller sizes that fit in it, at that monitor's rate.
    private static readonly (int Width, int Height)[] CommonSizes = [(1024, 768), (1280, 720), (1280, 1024), (1600, 900), (1920, 1080), (2560, 1440)];

    public IReadOnlyList<Resolution> Resolutions
    {
        get
        {
            var modes = new List<Resolution>();
            var count = Raylib_cs.Raylib.GetMonitorCount();
            for (var m = 0; m < count; m++)
            {
                var w = Raylib_cs.Raylib.GetMonitorWidth(m);
                var h = Raylib_cs.Raylib.GetMonitorHeight(m);
                var rate = Raylib_cs.Raylib.GetMonitorRefreshRate(m);
                foreach (var (cw, ch) in CommonSizes)
                {
                    if (cw <= w && ch <= h)
                    {
                        modes.Add(new Resolution(cw, ch, rate));
                    }
                }

                modes.Add(new Resolution(w, h, rate));
            }

            return modes.Distinct().OrderBy(r => r.width * r.height).ThenBy(r => r.refreshRate).ToList();
        }
    }

    public Resolution CurrentResolution
    {
        get
        {
            var rate = Raylib_cs.Raylib.GetMonitorCount() > 0 ? Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor()) : 0;
            return new Resolution(Width, Height, rate);
        }
    }

    /// <summary>Waits a moment without drawing, then takes in the system's events (focus, close, resize).</summary>
    public void Idle()
    {
        Thread.Sleep(TimeSpan.FromSeconds(1.0 / 30.0));
        Raylib_cs.Raylib.PollInputEvents();
        Harvest();
    }

    /// <summary>Writes the next drawn frame to a PNG file, read back before the frame is shown.</summary>
    public void CaptureNextFrame(string path) => _captureTo = path;

    public void Render(GuiDrawList drawList)
    {
        RenderPass++;
        IsRendering = true;
        try
        {
            RenderFrame(drawList);
        }
        finally
        {
            IsRendering = false;
        }
    }

    /// <summary>Counts calls of <see cref="Render"/>: drawers that meet it twice know they are in the same frame.</summary>
    public int RenderPass { get; private set; }

    /// <summary>
    /// True while <see cref="Render"/> signs and draws a frame. No game code runs meanwhile, so what a drawer
    /// brought up to date earlier in the same pass still holds.
    /// </summary>
    public bool IsRendering { get; private set; }

    private void RenderFrame(GuiDrawList drawList)
    {
        TextureCache.Sweep();
        if (DrawOnlyChanges)
        {
            var draw = MustDraw(drawList);
            if (draw)
            {
                // What is heard from here on draws the next frame.
                _inputSeen = false;
            }

            // Events are taken in after signing too (ending a drawn frame takes them in as well): on a busy machine
            // each step can last long enough to hold a whole click.
            Raylib_cs.Raylib.PollInputEvents();
            Harvest();
            if (!draw)
            {
                UnchangedFrames++;
                WaitForNextFrame();
                return;
            }
        }

        DrawnFrames++;
        var now = Raylib_cs.Raylib.GetTime();

        // The once-a-second frame is drawn whole: it also mends whatever a missed change left behind.
        var periodic = now - _lastDrawn >= RedrawAfterSeconds;
        _lastDrawn = now;
        Raylib_cs.Raylib.BeginDrawing();
        if (DrawOnlyChanges && RedrawOnlyChangedArea && _signature.AreasUsable && KeptReady())
        {
            var whole = new PixelBox(0, 0, Width, Height);
            var area = !_keptValid || periodic ? whole : _changed.Intersect(whole);
            LastRedrawnPixels = area.Area;
            if (area != whole)
            {
                PartlyDrawnFrames++;
            }

            if (!area.IsEmpty)
            {
                Raylib_cs.Raylib.BeginTextureMode(_kept);
                FrameClip.Begin(area, _turned ? Height : 0);
                try
                {
                    DrawFrame(drawList);
                }
                finally
                {
                    FrameClip.End();
                    Raylib_cs.Raylib.EndTextureMode();
                }
            }

            _keptValid = true;
            ShowKept();
        }
        else
        {
            _keptValid = false;
            LastRedrawnPixels = (long)Width * Height;
            DrawFrame(drawList);
        }

        if (_captureTo is not null)
        {
            Capture(_captureTo);
            _captureTo = null;
        }

        // Sending a frame and presenting it each take a good part of a frame on a slow or busy machine: events are
        // taken in between as well, so that a click held briefly is not pressed and released within one poll.
        Raylib_cs.Raylib.PollInputEvents();
        Harvest();
        Raylib_cs.Raylib.EndDrawing();
        Harvest();
        WaitForNextFrame();
    }

    private void DrawFrame(GuiDrawList drawList)
    {
        Raylib_cs.Raylib.ClearBackground(ToRaylib(ClearColor));
        try
        {
            DrawingScene?.Invoke();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }

        for (var i = 0; i < drawList.Count; i++)
        {
            Draw(in drawList[i]);
        }
    }

    /// <summary>Makes the kept picture the screen's size; a new one holds nothing yet.</summary>
    private bool KeptReady()
    {
        int w = Width, h = Height;
        if (_kept.Id != 0 && _kept.Texture.Width == w && _kept.Texture.Height == h)
        {
            return true;
        }

        if (_kept.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_kept);
            _kept = default;
        }

        _keptValid = false;
        if (w <= 0 || h <= 0)
        {
            return false;
        }

        _turned = FrameClip.CanTurn;
        _kept = _turned ? LoadKept(w, h) : Raylib_cs.Raylib.LoadRenderTexture(w, h);
        return _kept.Id != 0;
    }

    /// <summary>A render target in the byte order of the window's own pixels (blue first), so that showing it can be a plain copy.</summary>
    private static unsafe RenderTexture2D LoadKept(int w, int h)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return default;
        }

        Rlgl.EnableFramebuffer(fbo);
        uint texture = 0;
        GlGenTextures(1, &texture);
        GlBindTexture(GlTexture2D, texture);
        GlTexImage2D(GlTexture2D, 0, GlRgba, w, h, 0, GlBgra, GlUnsignedByte, null);
        GlTexParameteri(GlTexture2D, GlMinFilter, GlNearest);
        GlTexParameteri(GlTexture2D, GlMagFilter, GlNearest);
        GlBindTexture(GlTexture2D, 0);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var depth = Rlgl.LoadTextureDepth(w, h, true);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var kept = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = texture, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Raylib_cs.Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        if (!complete)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(kept);
            return default;
        }

        return kept;
    }

    private const int GlTexture2D = 0x0DE1;
    private const int GlRgba = 0x1908;
    private const int GlBgra = 0x80E1;
    private const int GlUnsignedByte = 0x1401;
    private const int GlMinFilter = 0x2801;
    private const int GlMagFilter = 0x2800;
    private const int GlNearest = 0x2600;

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static unsafe partial void GlGenTextures(int n, uint* textures);

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void GlBindTexture(int target, uint texture);

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static unsafe partial void GlTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void GlTexParameteri(int target, int name, int value);

    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    /// <summary>
    /// Copies the kept picture to the screen pixel for pixel. A software renderer copies a picture drawn upside down in
    /// the window's byte order as a block of memory; any other it draws as a quad over the whole window, which costs
    /// about as much as the rest of a small change's frame.
    /// </summary>
    private void ShowKept()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _kept.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        int w = _kept.Texture.Width, h = _kept.Texture.Height;
        if (_turned)
        {
            // Drawn upside down: turned over again on the way, which leaves the rows as they lie.
            BlitFramebuffer(0, 0, w, h, 0, h, w, 0, ColorBufferBit);
        }
        else
        {
            BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
        }
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    [System.Runtime.InteropServices.LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Whether this frame must be drawn: its digest differs from the last frame's, or something asks for it.</summary>
    private bool MustDraw(GuiDrawList drawList)
    {
        var s = _signature;
        s.Reset();
        s.Add(ClearColor);
        s.Add(Width);
        s.Add(Height);
        s.Add(Focused);
        s.Add(Dpi);
        s.Add(drawList.Count);
        for (var i = 0; i < drawList.Count; i++)
        {
            ref readonly var c = ref drawList[i];
            s.Add((int)c.Kind);
            s.Add(c.Rect);
            s.Add(c.Color);
            s.Add(c.Text);
            s.Add(c.FontSize);
            s.Add((int)c.Alignment);
            s.Add(c.Texture);
        }

        var signed = true;
        try
        {
            Signing?.Invoke(s);
        }
        catch (Exception)
        {
            // The drawer fails the same way while drawing and reports it there; unsure, the frame is drawn.
            signed = false;
        }

        var changed = !signed || !_signed || s.Value != _lastSignature;
        _lastSignature = s.Value;
        _signed = signed;
        if (signed)
        {
            _changed = s.ChangedArea();
            s.Keep();
        }
        else
        {
            _changed = PixelBox.Everywhere;
            s.Forget();
        }

        return changed || _inputSeen || _captureTo is not null || Raylib_cs.Raylib.GetTime() - _lastDrawn >= RedrawAfterSeconds;
    }

    private void WaitForNextFrame()
    {
        // Events are taken in every few milliseconds, so a press and its release arriving within a frame still land
        // in different polls. The wait is a plain sleep: the library's own wait spins through the end of each one,
        // which at this rate kept a core busy doing nothing.
        const double PumpSeconds = 0.004;
        double end = _frameStart + _frameSeconds;
        double now = Raylib_cs.Raylib.GetTime();
        while (now < end)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(PumpSeconds, end - now)));
            Raylib_cs.Raylib.PollInputEvents();
            Harvest();
            now = Raylib_cs.Raylib.GetTime();
        }

        // A frame that ran late by more than a frame starts the next one from now rather than catching up.
        _frameStart = now - end > _frameSeconds ? now : end;
    }

    /// <summary>Keeps the edges, wheel and characters of the last poll of the system's events.</summary>
    private void Harvest()
    {
        _closeRequested |= Raylib_cs.Raylib.WindowShouldClose();
        var heard = false;
        for (var i = 0; i < KeyMap.Length; i++)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(KeyMap[i].Raylib))
            {
                _keyEdges[i] |= 1;
                heard = true;
            }

            if (Raylib_cs.Raylib.IsKeyReleased(KeyMap[i].Raylib))
            {
                _keyEdges[i] |= 2;
                heard = true;
            }
        }

        for (var b = 0; b < 3; b++)
        {
            if (Raylib_cs.Raylib.IsMouseButtonPressed((MouseButton)b))
            {
                _mouseEdges[b] |= 1;
                heard = true;
                _rawButtons?.LibraryPressed(b);
            }

            if (Raylib_cs.Raylib.IsMouseButtonReleased((MouseButton)b))
            {
                _mouseEdges[b] |= 2;
                heard = true;
            }
        }

        // A click the library missed is latched as a press and a release, as if they had come in two polls.
        int lost = _rawButtons?.TakeLostClicks() ?? 0;
        if (lost != 0 && Raylib_cs.Raylib.IsCursorOnScreen())
        {
            for (var b = 0; b < 3; b++)
            {
                if ((lost & (1 << b)) != 0 && !Raylib_cs.Raylib.IsMouseButtonDown((MouseButton)b))
                {
                    _mouseEdges[b] |= 3;
                    heard = true;
                }
            }
        }

        var wheel = Raylib_cs.Raylib.GetMouseWheelMoveV();
        _wheel += wheel;
        heard |= HarvestStrokes();

        var pointer = Raylib_cs.Raylib.GetMousePosition();
        _inputSeen |= heard || wheel != Vector2.Zero || pointer != _pointer || Raylib_cs.Raylib.IsWindowResized();
        _pointer = pointer;
    }

    /// <summary>
    /// Takes the poll's queued key presses and characters as strokes in the order they came. The library keeps one
    /// state per key and poll, so a key pressed and released within one poll shows only in its queue: such a press
    /// is latched here as well, as a click the library missed is.
    /// </summary>
    private bool HarvestStrokes()
    {
        _pollCharacters.Clear();
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            if (!System.Text.Rune.IsValid(c))
            {
                continue;
            }

            _pollCharacters.Add(c);
            _typed.Append(char.ConvertFromUtf32(c));
        }

        var heard = _pollCharacters.Count > 0;
        var nextCharacter = 0;
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
        {
            heard = true;
            int slot = k >= 0 && k < SlotOfLibraryKey.Length ? SlotOfLibraryKey[k] : -1;
            if (slot >= 0 && !Raylib_cs.Raylib.IsKeyPressed((KeyboardKey)k))
            {
                _keyEdges[slot] |= 3;
            }

            // The two queues come apart: a key that types stands where its character goes, the others as themselves.
            if (TypesCharacter(k))
            {
                if (nextCharacter < _pollCharacters.Count)
                {
                    _strokes.Add(KeyStroke.Typed(new System.Text.Rune(_pollCharacters[nextCharacter++])));
                }
            }
            else if (slot >= 0)
            {
                _strokes.Add(KeyStroke.Pressed(KeyMap[slot].Key));
            }
        }

        // Characters without a key of their own (composed, repeated while held) follow in their order.
        for (; nextCharacter < _pollCharacters.Count; nextCharacter++)
        {
            _strokes.Add(KeyStroke.Typed(new System.Text.Rune(_pollCharacters[nextCharacter])));
        }

        return heard;
    }

    // The printable keys (below the library's first special key, and the keypad's but Enter) type a character.
    private static bool TypesCharacter(int key) =>
        (key >= (int)KeyboardKey.Space && key < (int)KeyboardKey.Escape) || (key >= (int)KeyboardKey.Kp0 && key <= (int)KeyboardKey.KpEqual && key != (int)KeyboardKey.KpEnter);

    private static int[] BuildSlots()
    {
        var slots = new int[KeyMap.Max(k => (int)k.Raylib) + 1];
        Array.Fill(slots, -1);
        for (var i = 0; i < KeyMap.Length; i++)
        {
            slots[(int)KeyMap[i].Raylib] = i;
        }

        return slots;
    }

    public void Poll(InputState state)
    {
        for (var i = 0; i < KeyMap.Length; i++)
        {
            state.SetKey(KeyMap[i].Key, Raylib_cs.Raylib.IsKeyDown(KeyMap[i].Raylib));
            Latch(state, KeyMap[i].Key, _keyEdges[i]);
            _keyEdges[i] = 0;
        }

        for (var b = 0; b < 3; b++)
        {
            state.SetMouseButton(b, Raylib_cs.Raylib.IsMouseButtonDown((MouseButton)b));
            if ((_mouseEdges[b] & 1) != 0)
            {
                state.LatchMouseButton(b, true);
            }

            if ((_mouseEdges[b] & 2) != 0)
            {
                state.LatchMouseButton(b, false);
            }

            _mouseEdges[b] = 0;
        }

        var mouse = Raylib_cs.Raylib.GetMousePosition();

        // The engine counts pointer pixels from the bottom-left corner.
        state.MousePosition = new Vector2(mouse.X, Height - mouse.Y);
        state.ScrollDelta = _wheel;
        _wheel = Vector2.Zero;
        state.MousePresent = Raylib_cs.Raylib.IsCursorOnScreen();
        state.InputString = _typed.Length == 0 ? string.Empty : _typed.ToString();
        _typed.Clear();
        foreach (var stroke in _strokes)
        {
            state.AddStroke(stroke);
        }

        _strokes.Clear();
    }

    private static void Latch(InputState state, KeyCode key, byte edges)
    {
        if ((edges & 1) != 0)
        {
            state.LatchKey(key, true);
        }

        if ((edges & 2) != 0)
        {
            state.LatchKey(key, false);
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        TextureCache.Clear();
        if (_kept.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_kept);
            _kept = default;
        }

        _rawButtons?.Dispose();
        _rawButtons = null;
        Raylib_cs.Raylib.CloseWindow();
        _open = false;
    }

    private static RColor ToRaylib(PColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Quote, KeyboardKey.Apostrophe),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftCommand, KeyboardKey.LeftSuper), (KeyCode.RightCommand, KeyboardKey.RightSuper),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadDivide, KeyboardKey.KpDivide), (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply),
            (KeyCode.KeypadMinus, KeyboardKey.KpSubtract), (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
        };
        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        return map.ToArray();
    }

    private void Draw(in GuiCommand command)
    {
        var r = command.Rect;
        switch (command.Kind)
        {
            case GuiCommandKind.Box:
                Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), ToRaylib(command.Color));
                break;
            case GuiCommandKind.Text:
                DrawText(command);
                break;
            case GuiCommandKind.Texture when command.Texture is PTexture2D texture:
                if (TextureCache.Get(texture) is { } t)
                {
                    // The copy keeps the engine's bottom-first rows: a negative source height draws it upright.
                    Raylib_cs.Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(r.x, r.y, r.width, r.height), Vector2.Zero, 0f, ToRaylib(command.Color));
                }

                break;
        }
    }

    private static void DrawText(in GuiCommand command)
    {
        if (string.IsNullOrEmpty(command.Text))
        {
            return;
        }

        // Place the text with the engine's own metrics so the window lays out exactly as a headless run measures.
        var size = GameHost.Current.Backend.Fonts.MeasureText(command.Text, command.FontSize);
        var r = command.Rect;
        var column = (int)command.Alignment % 3;
        var row = (int)command.Alignment / 3;
        var x = column switch
        {
            1 => r.x + ((r.width - size.X) / 2f),
            2 => r.xMax - size.X,
            _ => r.x,
        };
        var y = row switch
        {
            1 => r.y + ((r.height - size.Y) / 2f),
            2 => r.yMax - size.Y,
            _ => r.y,
        };
        Raylib_cs.Raylib.DrawText(command.Text, (int)MathF.Round(x), (int)MathF.Round(y), command.FontSize, ToRaylib(command.Color));
    }

    private unsafe void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            if (!Raylib_cs.Raylib.ExportImage(image, path))
            {
                Debug.LogError("Screenshot: could not write " + path);
            }

            var colours = Raylib_cs.Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            var count = image.Width * image.Height;
            for (var i = 0; i < count && distinct.Count < 1000; i++)
            {
                var c = colours[i];
                distinct.Add((c.R << 24) | (c.G << 16) | (c.B << 8) | c.A);
            }

            Raylib_cs.Raylib.UnloadImageColors(colours);
            LastCaptureColours = distinct.Count;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
