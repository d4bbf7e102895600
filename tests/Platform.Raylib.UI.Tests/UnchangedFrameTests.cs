/*
 * Checks when the window draws a frame and how much of it is redrawn, by reading its frame and
 * pixel counters around small edits. One window with its scene and UI drawers serves all cases
 * through the class fixture, while each test builds a StillScene with a host of its own. A test
 * lets the scene settle, usually applies a named edit through Change, then steps the host and
 * compares counters or captured pixels. Settings on the window outlive a test, so StillScene
 * resets the clear colour and redraw interval, and the test that switches off partial redrawing
 * turns it back on.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Raylib.UI;
using Platform.UI;
using PColor = Platform.Color;
using UIImage = Platform.UI.Image;

namespace Platform.Raylib.UI.Tests;

/// <summary>
/// A window that draws only frames whose picture changed: a still scene stops drawing, and whatever changes is drawn
/// in the very next frame.
/// </summary>
[Trait("Category", "Window")]
public class UnchangedFrameTests(UnchangedFrameTests.OneWindow window) : IClassFixture<UnchangedFrameTests.OneWindow>
{
    private const int W = 160;
    private const int H = 120;

    /// <summary>One window for every case: opening and closing the library's window over and over can bring the process down.</summary>
    public sealed class OneWindow : IDisposable
    {
        /// <summary>
        /// Scene and Ui are made by their property initialisers, which run before this body, so
        /// both exist when they are attached.
        /// </summary>
        public OneWindow()
        {
            // The random part makes the title unique, because the pointer test finds the window on
            // the desktop by searching for this name.
            Title = "unchanged frame test " + Guid.NewGuid().ToString("N")[..8];
            Window = RaylibWindow.Open(Title, W, H);
            Scene.Attach(Window);
            Ui.Attach(Window, Scene);
            // The first switch lets a frame go undrawn when nothing changed; the second limits a
            // frame that is drawn to the area that changed.
            Window.DrawOnlyChanges = true;
            Window.RedrawOnlyChangedArea = true;
            Window.SetTargetFrameRate(60);
        }

        public string Title { get; }

        public RaylibWindow Window { get; }

        public SceneRenderer Scene { get; } = new();

        public UIDrawer Ui { get; } = new();

        /// <summary>
        /// The drawers go before the window, because closing it ends the graphics context that
        /// anything they hold belongs to.
        /// </summary>
        public void Dispose()
        {
            Ui.Dispose();
            Scene.Dispose();
            Window.Dispose();
        }
    }

    /// <summary>
    /// Each name must match a case in Change, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "cube moved", "cube recoloured", "cube reshaped", "cube hidden", "camera turned", "light dimmed", "sprite flipped",
        "texture repainted", "box recoloured", "box moved", "label retold", "group faded", "gui label retold", "clear colour",
    ];

    [WindowedTheory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_still_stretch_is_drawn_in_the_next_frame_and_then_drawing_stops_again(string change)
    {
        using var still = new StillScene(window);
        still.Settle();

        Change(still, change);
        // The count is taken after the edit and before the step, so it must go from n to n + 1 in
        // one frame and then stay there through five more.
        var before = still.Window.DrawnFrames;
        still.Host.Step();
        Assert.True(still.Window.DrawnFrames == before + 1, change + ": the frame after the change was not drawn");

        still.Host.StepFrames(5);
        Assert.True(still.Window.DrawnFrames == before + 1, change + ": drawing went on after the change (" + (still.Window.DrawnFrames - before) + " frames)");
    }

    [WindowedTheory]
    [InlineData("far cube moved", false)]
    [InlineData("far cube recoloured", false)]
    [InlineData("box off the screen recoloured", false)]
    [InlineData("far cube brought into sight", true)]
    [InlineData("box off the screen brought onto it", true)]
    public void What_changes_out_of_sight_draws_no_frame_and_what_comes_into_sight_does(string change, bool drawn)
    {
        using var still = new StillScene(window);
        still.Settle();

        Change(still, change);
        var before = still.Window.DrawnFrames;
        // Three steps, yet at most one drawn frame: something coming into sight is drawn once and
        // the two frames after it are still again. Something changed out of sight must leave the
        // count as it was.
        still.Host.StepFrames(3);
        Assert.True(still.Window.DrawnFrames == before + (drawn ? 1 : 0), change + ": " + (still.Window.DrawnFrames - before) + " frames drawn");
    }

    [WindowedFact]
    public void A_still_scene_stops_drawing_and_a_real_pointer_move_draws_again()
    {
        using var still = new StillScene(window);
        still.Settle();
        var drawn = still.Window.DrawnFrames;
        var unchanged = still.Window.UnchangedFrames;
        still.Host.StepFrames(20);
        Assert.Equal(drawn, still.Window.DrawnFrames);
        // Both counters are checked: all 20 steps must be counted as unchanged, and none of them
        // as drawn.
        Assert.Equal(unchanged + 20, still.Window.UnchangedFrames);

        // Moves the desktop's real pointer instead of scripting one. The search waits until the
        // window is found, and %1 then stands for it, so 40, 30 is a position within the window.
        Xdotool.Run("search", "--sync", "--name", still.Title, "mousemove", "--window", "%1", "40", "30");
        // The move comes from another process and may arrive some frames late, hence stepping
        // until a draw and not just once.
        Assert.True(still.Host.StepUntil(() => still.Window.DrawnFrames > drawn, 30), "a pointer move did not draw a frame");

        // Once the pointer rests, the frames are unchanged again.
        still.Host.StepFrames(3);
        // Read afresh, since the move may have drawn more than one frame.
        drawn = still.Window.DrawnFrames;
        still.Host.StepFrames(10);
        Assert.Equal(drawn, still.Window.DrawnFrames);
    }

    [WindowedFact]
    public void A_capture_in_a_still_stretch_gets_the_current_picture_and_an_unchanged_screen_is_redrawn_now_and_then()
    {
        using var still = new StillScene(window);
        still.Settle();
        var shot = Path.Combine(Path.GetTempPath(), "unchanged-frame-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // The scene has settled, so a plain step would go undrawn; with a capture pending it
            // must still deliver a picture.
            still.Window.CaptureNextFrame(shot);
            still.Host.Step();
            Assert.True(File.Exists(shot), "no frame was captured");
            var image = Raylib_cs.Raylib.LoadImage(shot);
            var centre = Raylib_cs.Raylib.GetImageColor(image, W / 2, H / 2);
            Raylib_cs.Raylib.UnloadImage(image);
            // The cube sits at the origin, in the middle of the view, and its unlit material is
            // pure red. The wide limits tell red from other colours without asking for exact
            // values.
            Assert.True(centre.R > 200 && centre.G < 60 && centre.B < 60, "the captured centre is " + centre + ", not the red cube");
        }
        finally
        {
            // File.Delete accepts a file that does not exist, so this also works when the capture
            // failed.
            File.Delete(shot);
        }

        // At one redraw per 0.1 s, a stretch of 0.35 s has room for three; asking for two leaves
        // slack for uneven timing. The next StillScene sets the interval back.
        still.Window.RedrawAfterSeconds = 0.1;
        var drawn = still.Window.DrawnFrames;
        var clock = Stopwatch.StartNew();
        // Runs by the clock and not by a number of frames, because the redraw under test depends
        // on elapsed time.
        while (clock.Elapsed < TimeSpan.FromSeconds(0.35))
        {
            still.Host.Step();
        }

        Assert.True(still.Window.DrawnFrames >= drawn + 2, "an unchanged screen was drawn " + (still.Window.DrawnFrames - drawn) + " times in 0.35 s");
    }

    [WindowedTheory]
    [InlineData("cube moved", true)]
    [InlineData("cube recoloured", true)]
    [InlineData("cube reshaped", true)]
    [InlineData("cube hidden", true)]
    [InlineData("sprite flipped", true)]
    [InlineData("texture repainted", true)]
    [InlineData("box recoloured", true)]
    [InlineData("box moved", true)]
    [InlineData("label retold", true)]
    [InlineData("group faded", true)]
    [InlineData("far cube brought into sight", true)]
    [InlineData("box off the screen brought onto it", true)]
    [InlineData("camera turned", false)]
    [InlineData("light dimmed", false)]
    [InlineData("gui label retold", false)]
    [InlineData("clear colour", false)]
    public void A_frame_redrawn_where_it_changed_shows_what_a_whole_redraw_shows(string change, bool inPart)
    {
        using var still = new StillScene(window);
        still.Settle();

        Change(still, change);
        // The first frame after the edit, which is the one that may be redrawn in part.
        var part = Capture(still);
        // Kept now, because the second capture overwrites the counter.
        var redrawn = still.Window.LastRedrawnPixels;

        // The once-a-second frame is drawn whole.
        still.Window.RedrawAfterSeconds = 0;
        var whole = Capture(still);
        // Proves that the reference picture really was drawn whole: 160 × 120 = 19200 pixels.
        Assert.Equal((long)W * H, still.Window.LastRedrawnPixels);

        if (inPart)
        {
            // Less than a third of the window, 6400 pixels, counts as a part. Zero is refused as
            // well, since a visible change must redraw something.
            Assert.True(redrawn > 0 && redrawn < W * H / 3, change + ": " + redrawn + " of " + (W * H) + " pixels redrawn");
        }
        else
        {
            // These edits touch the whole picture or are not tracked by area in this test's terms,
            // so nothing short of all 19200 pixels passes.
            Assert.True(redrawn == W * H, change + ": only " + redrawn + " of " + (W * H) + " pixels redrawn");
        }

        var differing = Enumerable.Range(0, part.Length).Where(i => part[i] != whole[i]).ToList();
        // The list holds flat indices, so index 4005 is column 4005 % 160 = 5 in row 4005 / 160 =
        // 25. The message is built even when the check passes, and FirstOrDefault then gives 0
        // where First would throw on the empty list.
        Assert.True(differing.Count == 0, change + ": " + differing.Count + " pixels differ from a whole redraw, the first at (" +
            (differing.FirstOrDefault() % W) + ", " + (differing.FirstOrDefault() / W) + ")");
    }

    [WindowedFact]
    public void A_frame_drawn_with_nothing_changed_redraws_no_pixel_and_shows_the_kept_picture()
    {
        using var still = new StillScene(window);
        still.Settle();
        var kept = Capture(still);
        // The capture makes the frame be drawn although nothing changed, so its picture must come
        // entirely from what was kept.
        Assert.Equal(0, still.Window.LastRedrawnPixels);

        still.Window.RedrawAfterSeconds = 0;
        // With the interval at 0 this capture is a whole redraw; the two arrays are compared
        // element by element.
        Assert.Equal(Capture(still), kept);
    }

    [WindowedFact]
    public void The_kept_picture_shown_on_the_screen_is_the_picture_drawn_straight_onto_it()
    {
        using var still = new StillScene(window);
        still.Settle();
        // Makes both captures whole redraws, so the only difference left between them is whether
        // the picture passes through the kept copy or goes straight to the screen.
        still.Window.RedrawAfterSeconds = 0;
        var kept = Capture(still);
        try
        {
            still.Window.RedrawOnlyChangedArea = false;
            var straight = Capture(still);
            var differing = Enumerable.Range(0, kept.Length).Where(i => kept[i] != straight[i]).ToList();
            Assert.True(differing.Count == 0, differing.Count + " pixels differ, the first at (" + (differing.FirstOrDefault() % W) + ", " +
                (differing.FirstOrDefault() / W) + "): " + kept[differing.FirstOrDefault()].ToString("X8", CultureInfo.InvariantCulture) +
                " kept, " + straight[differing.FirstOrDefault()].ToString("X8", CultureInfo.InvariantCulture) + " drawn straight");
        }
        finally
        {
            // The window is shared, so without this a failed check would leave later cases running
            // without partial redraws.
            still.Window.RedrawOnlyChangedArea = true;
        }
    }

    /// <summary>Draws the next frame into a file and answers its pixels, row by row from the top, as RGBA words.</summary>
    private static int[] Capture(StillScene still)
    {
        // A new name for each call, so two captures in one test cannot pick up each other's file.
        var shot = Path.Combine(Path.GetTempPath(), "changed-area-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            still.Window.CaptureNextFrame(shot);
            still.Host.Step();
            Assert.True(File.Exists(shot), "no frame was captured");
            var image = Raylib_cs.Raylib.LoadImage(shot);
            try
            {
                var pixels = new int[image.Width * image.Height];
                for (var y = 0; y < image.Height; y++)
                {
                    for (var x = 0; x < image.Width; x++)
                    {
                        var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                        // Opaque red becomes FF0000FF. A red of 128 or more sets the sign bit and
                        // makes the number negative, which affects neither the equality checks nor
                        // the hex output.
                        pixels[(y * image.Width) + x] = (c.R << 24) | (c.G << 16) | (c.B << 8) | c.A;
                    }
                }

                return pixels;
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>
    /// Applies one named edit and leaves the stepping to the caller. An unknown name throws,
    /// because an edit that did nothing would pass unnoticed in the cases that expect no frame.
    /// </summary>
    private static void Change(StillScene s, string change)
    {
        switch (change)
        {
            case "cube moved":
                s.Cube.transform.position += new Vector3(0.05f, 0, 0);
                break;
            case "cube recoloured":
                // Each cube has a material of its own, so recolouring this shared one leaves the
                // far cube alone.
                s.Cube.sharedMaterial!.color = new PColor(0, 1, 0, 1);
                break;
            case "cube reshaped":
                var filter = s.Cube.GetComponent<MeshFilter>()!;
                // Only the mesh data changes here; the object, its transform and its material stay
                // as they were.
                filter.mesh!.vertices = filter.mesh.vertices.Select(v => v * 1.1f).ToArray();
                break;
            case "cube hidden":
                s.Cube.gameObject.SetActive(false);
                break;
            case "camera turned":
                s.Camera.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.02f, 0, 0);
                break;
            case "light dimmed":
                s.Light.intensity = 0.5f;
                break;
            case "sprite flipped":
                s.Sprite.flipX = true;
                break;
            case "texture repainted":
                // Sixteen colours, one for each pixel of the 4 by 4 texture; the sprite and its
                // object are not touched.
                s.Picture.SetPixels32(Enumerable.Repeat(new Color32(0, 0, 255, 255), 4 * 4).ToArray());
                s.Picture.Apply();
                break;
            case "box recoloured":
                s.Box.color = new PColor(1, 1, 0, 1);
                break;
            case "box moved":
                s.Box.rectTransform.anchoredPosition += new Vector2(2, 0);
                break;
            case "label retold":
                s.Label.text = "B";
                break;
            case "group faded":
                s.Group.alpha = 0.5f;
                break;
            case "gui label retold":
                s.Gui.Text = "gui 2";
                break;
            case "far cube moved":
                // Half a unit up is far too little to bring a cube 40 units to the side into view.
                s.Far.transform.position += new Vector3(0, 0.5f, 0);
                break;
            case "far cube recoloured":
                s.Far.sharedMaterial!.color = new PColor(0, 1, 0, 1);
                break;
            case "box off the screen recoloured":
                s.Away.color = new PColor(1, 0, 1, 1);
                break;
            case "far cube brought into sight":
                s.Far.transform.position = new Vector3(1.5f, 0, 0);
                break;
            case "box off the screen brought onto it":
                // Puts the box at x 130 to 150, fully inside the 160-wide window.
                s.Away.rectTransform.anchoredPosition = new Vector2(W - 30, 4);
                break;
            case "clear colour":
                s.Window.ClearColor = new PColor(0.5f, 0, 0, 1);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    /// <summary>A fresh host in the shared window with a lit scene (cube, sprite, light), a canvas (box, label, faded box) and a GUI label, all still.</summary>
    private sealed class StillScene : IDisposable
    {
        public StillScene(OneWindow window)
        {
            Title = window.Title;
            Window = window.Window;
            // Undoes what an earlier case may have left on the shared window. An interval of an
            // hour keeps the timed redraw from adding frames to the counts.
            Window.ClearColor = new PColor(0.1f, 0.1f, 0.12f, 1f);
            Window.RedrawAfterSeconds = 3600;
            // The one window acts as window, renderer and input, so the desktop's pointer reaches
            // this host.
            Host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(Window, Window, Window, new HeadlessAudio(), new FixedFontMetrics()) });

            Camera = new GameObject("Camera").AddComponent<Camera>();
            Camera.transform.position = new Vector3(0, 0, -5);
            Camera.backgroundColor = new PColor(0, 0, 0, 1);
            Light = new GameObject("Light").AddComponent<Light>();
            Light.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.6f, 0);

            var cube = new GameObject("Cube");
            cube.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateCube();
            Cube = cube.AddComponent<MeshRenderer>();
            Cube.sharedMaterial = new Material("Unlit") { color = new PColor(1, 0, 0, 1) };

            var far = new GameObject("Far cube");
            far.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateCube();
            // The camera stands 5 units back and this cube 40 to the side, about 83 degrees off
            // the viewing axis.
            far.transform.position = new Vector3(40, 0, 0);
            Far = far.AddComponent<MeshRenderer>();
            Far.sharedMaterial = new Material("Unlit") { color = new PColor(0, 0, 1, 1) };

            Picture = new Texture2D(4, 4);
            Picture.SetPixels32(Enumerable.Repeat(new Color32(255, 255, 255, 255), 4 * 4).ToArray());
            Picture.Apply();
            var sprite = new GameObject("Sprite");
            sprite.transform.position = new Vector3(-2, 1, 0);
            Sprite = sprite.AddComponent<SpriteRenderer>();
            Sprite.sprite = Platform.Sprite.Create(Picture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 8f);

            var root = new GameObject("Canvas");
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>().uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
            // The boxes and the label share the band from y 4 to 24 without touching: box at x 4
            // to 24, label at 30 to 70, faded box at 80 to 100. An edit to one thus has an area of
            // its own.
            Box = Place(root.transform, "box", new Vector2(4, 4), new Vector2(20, 20)).gameObject.AddComponent<UIImage>();
            Box.color = new PColor(0, 0, 1, 1);
            Label = Place(root.transform, "label", new Vector2(30, 4), new Vector2(40, 20)).gameObject.AddComponent<Text>();
            Label.fontSize = 14;
            Label.text = "A";
            // Starts at x 200, which is 40 pixels past the window's right edge.
            Away = Place(root.transform, "away", new Vector2(W + 40, 4), new Vector2(20, 20)).gameObject.AddComponent<UIImage>();
            Away.color = new PColor(0, 1, 1, 1);
            var faded = Place(root.transform, "faded", new Vector2(80, 4), new Vector2(20, 20));
            faded.gameObject.AddComponent<UIImage>().color = PColor.white;
            Group = faded.gameObject.AddComponent<CanvasGroup>();
            Gui = new GameObject("Gui").AddComponent<GuiLabel>();
        }

        public string Title { get; }

        public RaylibWindow Window { get; }

        public GameHost Host { get; }

        public Camera Camera { get; }

        public Light Light { get; }

        public MeshRenderer Cube { get; }

        /// <summary>A cube far to the side, out of the camera's view.</summary>
        public MeshRenderer Far { get; }

        /// <summary>A box placed past the window's right edge.</summary>
        public UIImage Away { get; }

        public SpriteRenderer Sprite { get; }

        public Texture2D Picture { get; }

        public UIImage Box { get; }

        public Text Label { get; }

        public CanvasGroup Group { get; }

        public GuiLabel Gui { get; }

        /// <summary>Steps until the picture is settled (glyph atlases made, layout done) and checks that frames then go undrawn.</summary>
        public void Settle()
        {
            Host.StepFrames(5);
            // The tests' exact frame counts rest on this: if the scene still drew by itself, a
            // frame after an edit could not be put down to the edit.
            var drawn = Window.DrawnFrames;
            Host.StepFrames(5);
            Assert.True(Window.DrawnFrames == drawn, "a still scene drew " + (Window.DrawnFrames - drawn) + " of 5 frames");
        }

        private static RectTransform Place(Transform parent, string name, Vector2 position, Vector2 size)
        {
            var go = new GameObject(name);
            var rt = go.AddComponent<RectTransform>();
            go.transform.SetParent(parent, false);
            // Anchors and pivot all sit at the lower-left corner, so the position is simply the
            // rectangle's lower-left corner in canvas pixels.
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
            rt.anchoredPosition = position;
            rt.sizeDelta = size;
            return rt;
        }

        /// <summary>
        /// Ends this scene's host only; the window belongs to the fixture and stays open for the
        /// next case.
        /// </summary>
        public void Dispose() => Host.Quit();
    }

    private sealed class GuiLabel : Behaviour
    {
        public string Text { get; set; } = "gui 1";

        /// <summary>
        /// The text is read on each call, so setting the property between two steps is enough to
        /// change the picture. The rectangle ends at x 160 and y 110, within the window.
        /// </summary>
        protected override void OnGUI() => Platform.Gui.Label(new Rect(100, 90, 60, 20), Text);
    }
}
