/*
 * Checks that interface objects and sprites described in JSON load with the values written there,
 * and that instantiated copies are independent where they must be. A temporary set of asset files
 * holds the Popup template; a test adds any further files, creates the host, then loads through
 * Resources. Copies are checked by laying them out, sending pointer events and reading the list of
 * drawn items. Faulty border data is checked through Resources.Validate, which returns the
 * problems as text.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class UiAssetTests : IDisposable
{
    /// <summary>
    /// The layout numbers here feed the rectangle expected in the first test, so change them
    /// together. The button's targetGraphic is a reference by object name, which has to resolve
    /// inside each copy.
    /// </summary>
    private const string Popup = """
        {
          "name": "Popup",
          "components": [
            { "type": "RectTransform", "fields": { "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": [300, 200] } },
            { "type": "Image", "fields": { "color": "#203040FF" } },
            { "type": "CanvasGroup", "fields": { "alpha": 0.5 } },
            { "type": "VerticalLayoutGroup", "fields": { "spacing": 10, "childForceExpandHeight": false, "padding": { "left": 5, "right": 5, "top": 5, "bottom": 5 } } }
          ],
          "children": [
            { "name": "Title", "components": [
              { "type": "RectTransform" },
              { "type": "Text", "fields": { "text": "<b>Привет</b>", "fontSize": 20, "alignment": "MiddleCenter" } },
              { "type": "LayoutElement", "fields": { "preferredHeight": 40 } } ] },
            { "name": "Ok", "components": [
              { "type": "RectTransform" },
              { "type": "Image" },
              { "type": "Button", "fields": { "targetGraphic": { "ref": "Ok" } } },
              { "type": "LayoutElement", "fields": { "preferredHeight": 60 } } ] }
          ]
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so every
    /// test starts with just this one template and files it writes stay its own.
    /// </summary>
    private readonly AssetFolder _assets = new AssetFolder().Write("UI/Popup.template.json", Popup);

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void A_ui_template_loads_with_its_authored_values_and_copies_do_not_share_listeners()
    {
        var host = _assets.Host();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        var es = new GameObject("EventSystem").AddComponent<EventSystem>();
        es.readPlatformInput = false;
        var template = Resources.Load<GameObject>("UI/Popup")!;

        var first = EngineObject.Instantiate(template, canvas.transform, false);
        var second = EngineObject.Instantiate(template, canvas.transform, false);
        // Moved up by 300 so that the two buttons do not overlap; otherwise the click below could
        // land on either copy.
        second.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 300);
        var clicks = new List<string>();
        first.transform.Find("Ok")!.gameObject.GetComponent<Button>()!.onClick.AddListener(() => clicks.Add("first"));
        second.transform.Find("Ok")!.gameObject.GetComponent<Button>()!.onClick.AddListener(() => clicks.Add("second"));
        // Runs a frame so the layout group has placed its children before their rectangles are
        // read.
        host.Step();

        var ok = first.transform.Find("Ok")!.gameObject;
        var title = first.transform.Find("Title")!.gameObject.GetComponent<Text>()!;
        Assert.Equal("<b>Привет</b>", title.text);
        Assert.Equal(TextAnchor.MiddleCenter, title.alignment);
        // The named reference must lead to the image of this copy, not to the template's.
        Assert.Same(ok.GetComponent<Image>(), ok.GetComponent<Button>()!.targetGraphic);
        Assert.Equal(0.5f, first.GetComponent<CanvasGroup>()!.alpha);

        // Laid out by the authored group: padding 5, the title 40 high, spacing 10, the button 60 high.
        var okRect = RectTransformUtility.ScreenRect(ok.GetComponent<RectTransform>()!);
        // The popup is 300 x 200 around (360, 640), so its top is at 740. Going down: padding 5 to
        // 735, title 40 to 695, spacing 10 to 685, button 60 to 625. Across, 210 + 5 = 215 and 300
        // - 10 = 290.
        Assert.Equal(new Rect(215, 625, 290, 60), okRect);

        // A press and a release at the same point make one click. Only the first copy's listener
        // may answer, which shows that listeners added to one copy do not reach the other.
        es.ProcessPointer(-1, okRect.center, true, false, true, Vector2.Zero);
        es.ProcessPointer(-1, okRect.center, false, true, false, Vector2.Zero);
        Assert.Equal(new[] { "first" }, clicks);
        // Reads the alpha that the drawing list carries for the button, showing that the parent's
        // CanvasGroup value reaches its children.
        Assert.Equal(0.5f, UISystem.Layers.SelectMany(l => l.Items).First(i => i.Graphic.gameObject == ok).Alpha);
    }

    [Fact]
    public void Copies_keep_authored_options_fonts_and_padding()
    {
        var host = _assets.Host();
        var go = new GameObject("Dropdown");
        go.AddComponent<RectTransform>();
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.AddOptions(new List<string> { "Iron", "Stone" });
        var font = new Font("fixed", FontFace.CreateFallback());
        var text = go.AddComponent<Text>();
        text.font = font;
        var group = go.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(1, 2, 3, 4);

        var copy = EngineObject.Instantiate(go);
        host.Step();

        // Options are copied into new objects, so editing one drop-down's entry leaves the other
        // alone, while the font is an asset and stays the same instance in both.
        Assert.Equal(new[] { "Iron", "Stone" }, copy.GetComponent<Dropdown>()!.options.Select(o => o.text));
        Assert.NotSame(dropdown.options[0], copy.GetComponent<Dropdown>()!.options[0]);
        Assert.Same(font, copy.GetComponent<Text>()!.font);
        Assert.Equal(4, copy.GetComponent<HorizontalLayoutGroup>()!.padding.bottom);
    }
    [Fact]
    public void Sprite_and_atlas_files_carry_nine_slice_borders_that_sliced_images_use()
    {
        // The border can be written as four numbers or as an object with x, y, z and w; the two
        // files cover one form each. The atlas entry without a border checks that it reads as
        // zero.
        _assets
            .Png("UI/frameSheet.png", 32, 16)
            .Write("UI/frame.sprite.json", """{ "texture": "UI/frameSheet", "rect": [0, 0, 16, 16], "border": [4, 3, 4, 5] }""")
            .Write("UI/frames.atlas.json", """{ "texture": "UI/frameSheet", "sprites": [ { "name": "plain", "rect": [0, 0, 16, 16] }, { "name": "boxed", "rect": [16, 0, 16, 16], "border": { "x": 2, "y": 2, "z": 2, "w": 2 } } ] }""");
        _assets.Host();

        var sprite = Resources.Load<Sprite>("UI/frame")!;
        var atlas = Resources.Load<SpriteAtlas>("UI/frames")!;
        Assert.Equal(new Vector4(4, 3, 4, 5), sprite.GetBorder());
        Assert.Equal(new Vector4(2, 2, 2, 2), atlas.GetSprite("boxed")!.GetBorder());
        Assert.Equal(Vector4.Zero, atlas.GetSprite("plain")!.GetBorder());

        var go = new GameObject("Frame");
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 60);
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.type = Image.Type.Sliced;
        var mesh = new UIMesh();
        image.PopulateMesh(mesh);

        // Nine cells of two triangles each, with three vertices per triangle and none shared, make
        // 54.
        Assert.Equal(9 * 6, mesh.Vertices.Count);
        // The image is 60 high around 0, so it spans -30 to 30. The cuts at -27 and 25 show that
        // the border's second number (3) is measured from the bottom and its fourth (5) from the
        // top.
        Assert.Equal(new[] { -30f, -27f, 25f, 30f }, mesh.Vertices.Select(v => v.Position.Y).Distinct().Order().ToArray());
    }

    /// <summary>
    /// The first case has side borders of 10 + 10 = 20 on a sprite 16 wide, the second a negative
    /// border, the third one number too few. Each message must start with the file and the field so
    /// that an author can find the mistake.
    /// </summary>
    [Theory]
    [InlineData("""{ "texture": "UI/frameSheet", "rect": [0, 0, 16, 16], "border": [10, 0, 10, 0] }""", "Bad/Frame.sprite.json: border: borders must be 0 or more and fit inside")]
    [InlineData("""{ "texture": "UI/frameSheet", "border": [-1, 0, 0, 0] }""", "Bad/Frame.sprite.json: border: borders must be 0 or more")]
    [InlineData("""{ "texture": "UI/frameSheet", "border": [1, 2, 3] }""", "Bad/Frame.sprite.json: border: expected 4 numbers")]
    public void A_border_that_does_not_fit_the_sprite_is_reported_with_the_file(string text, string expected)
    {
        _assets.Png("UI/frameSheet.png", 32, 16).Write("Bad/Frame.sprite.json", text);
        using var log = new LogCapture();
        _assets.Host();

        // Exactly one problem is allowed, so the Popup template in the same folder must pass
        // validation and the faulty border must not be reported twice.
        var problem = Assert.Single(Resources.Validate());

        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }
}
