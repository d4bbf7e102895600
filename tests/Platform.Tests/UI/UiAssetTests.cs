using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class UiAssetTests : IDisposable
{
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
        second.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 300);
        var clicks = new List<string>();
        first.transform.Find("Ok")!.gameObject.GetComponent<Button>()!.onClick.AddListener(() => clicks.Add("first"));
        second.transform.Find("Ok")!.gameObject.GetComponent<Button>()!.onClick.AddListener(() => clicks.Add("second"));
        host.Step();

        var ok = first.transform.Find("Ok")!.gameObject;
        var title = first.transform.Find("Title")!.gameObject.GetComponent<Text>()!;
        Assert.Equal("<b>Привет</b>", title.text);
        Assert.Equal(TextAnchor.MiddleCenter, title.alignment);
        Assert.Same(ok.GetComponent<Image>(), ok.GetComponent<Button>()!.targetGraphic);
        Assert.Equal(0.5f, first.GetComponent<CanvasGroup>()!.alpha);

        // Laid out by the authored group: padding 5, the title 40 high, spacing 10, the button 60 high.
        var okRect = RectTransformUtility.ScreenRect(ok.GetComponent<RectTransform>()!);
        Assert.Equal(new Rect(215, 625, 290, 60), okRect);

        es.ProcessPointer(-1, okRect.center, true, false, true, Vector2.Zero);
        es.ProcessPointer(-1, okRect.center, false, true, false, Vector2.Zero);
        Assert.Equal(new[] { "first" }, clicks);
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

        Assert.Equal(new[] { "Iron", "Stone" }, copy.GetComponent<Dropdown>()!.options.Select(o => o.text));
        Assert.NotSame(dropdown.options[0], copy.GetComponent<Dropdown>()!.options[0]);
        Assert.Same(font, copy.GetComponent<Text>()!.font);
        Assert.Equal(4, copy.GetComponent<HorizontalLayoutGroup>()!.padding.bottom);
    }
}
