/*
 * Build creates the event system and canvas, then fills one vertical column from top to bottom, so
 * the order of its calls is the order on screen. The Make methods assemble each widget from Rect,
 * Label and Frame, hand back the parts that Build needs, and leave Build to attach the listeners
 * that link widgets together. Sizes inside the column and its rows come from layout groups reading
 * the values that Height and Width set, while parts inside a widget are placed by anchors. One
 * generated white frame sprite is shared by the framed images and tinted for each use.
 */
using System.Numerics;
using Platform.UI;
using PColor = Platform.Color;
using UIImage = Platform.UI.Image;

namespace Platform.Demos;

/// <summary>
/// A canvas with every widget of the toolkit, for trying it with the mouse and keyboard: buttons, toggles in a group,
/// a slider, text boxes (one masked), a drop-down, a scroll view with a scrollbar, sliced and filled images, rich text
/// and a panel faded by a canvas group.
/// </summary>
public static class UIDemo
{
    /// <summary>
    /// Dark fill behind toggles, the slider track and the scroll view; Accent marks the active
    /// parts, such as buttons, checks and fills.
    /// </summary>
    private static readonly PColor Panel = new(0.16f, 0.18f, 0.24f, 1f);
    private static readonly PColor Accent = new(0.25f, 0.55f, 0.95f, 1f);

    /// <summary>Builds the demo in the current scene and answers its canvas.</summary>
    public static Canvas Build()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var root = new GameObject("Demo Canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        var frame = SlicedSprite();

        var background = Rect(root.transform, "Background", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<UIImage>();
        background.color = new PColor(0.09f, 0.1f, 0.13f, 1f);

        // Full-stretch anchors with a size of -40 make the column 40 units smaller than the canvas
        // on each axis, a margin of 20 on each side.
        var column = Rect(root.transform, "Column", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40, -40));
        var v = column.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 14;
        // Without this the group would share spare height among the rows and override the heights
        // set below.
        v.childForceExpandHeight = false;
        v.childAlignment = TextAnchor.UpperCenter;

        var title = Label(column, "<b>UI toolkit</b> · <color=#7FB2FFFF>кнопки</color>, <i>toggles</i>, <size=34>sliders</size>", 30, PColor.white);
        Height(title.rectTransform, 60);

        // Button with a click counter.
        var clicks = 0;
        var (button, buttonLabel) = MakeButton(column, "Press me", frame);
        // The counter lives in the closure. It is raised before the comparison on its right is
        // evaluated, so the first click reads "Pressed 1 time" and the second "Pressed 2 times".
        button.onClick.AddListener(() => buttonLabel.text = "Pressed " + (++clicks) + (clicks == 1 ? " time" : " times"));

        // Toggles in a group, and one that fades a panel through a canvas group.
        var row = Row(column, "Toggles", 56);
        var group = row.gameObject.AddComponent<ToggleGroup>();
        for (var i = 0; i < 3; i++)
        {
            var t = MakeToggle(row, "Option " + (char)('A' + i), frame);
            // Each toggle joins the group before its state is set, and only "Option A" starts on,
            // which suits a group that allows one choice.
            t.group = group;
            t.isOn = i == 0;
        }

        var fadeRow = Row(column, "Fade", 56);
        // This toggle stays out of the group, so switching it leaves the three options alone.
        var fadeToggle = MakeToggle(fadeRow, "Show panel", frame);
        var faded = Rect(fadeRow, "Faded Panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<UIImage>();
        faded.sprite = frame;
        faded.type = UIImage.Type.Sliced;
        faded.color = Accent;
        var fadedGroup = faded.gameObject.AddComponent<CanvasGroup>();
        Label(faded.rectTransform, "Canvas group", 22, PColor.white).alignment = TextAnchor.MiddleCenter;
        // The state is set before the listener is attached, so this assignment doesn't touch the
        // panel's alpha. Switching off later dims the panel to 0.2 and doesn't hide it.
        fadeToggle.isOn = true;
        fadeToggle.onValueChanged.AddListener(on => fadedGroup.alpha = on ? 1f : 0.2f);

        // Slider with its value, and a radial fill following it.
        var sliderRow = Row(column, "Slider Row", 60);
        var (slider, _) = MakeSlider(sliderRow, frame);
        var valueLabel = Label(sliderRow, "0", 26, PColor.white);
        Width(valueLabel.rectTransform, 80);
        var radial = Rect(sliderRow, "Radial", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(56, 56)).gameObject.AddComponent<UIImage>();
        Width(radial.rectTransform, 56);
        radial.color = Accent;
        radial.type = UIImage.Type.Filled;
        radial.fillMethod = UIImage.FillMethod.Radial360;
        // The range comes before the value, since 40 has to lie inside it. The listener divides by
        // the same 100, so change both together.
        slider.maxValue = 100;
        slider.wholeNumbers = true;
        slider.onValueChanged.AddListener(x =>
        {
            valueLabel.text = x.ToString(System.Globalization.CultureInfo.InvariantCulture);
            radial.fillAmount = x / 100f;
        });
        // Assigned after the listener is attached, so the starting value passes through it: the
        // label shows "40" and the dial fills to 0.4.
        slider.value = 40;

        // Text boxes.
        var name = MakeInput(column, "Name…", frame);
        var password = MakeInput(column, "Password", frame);
        password.inputType = InputField.InputType.Password;
        var echo = Label(column, "Type a name and press Return", 22, new PColor(0.7f, 0.75f, 0.85f, 1f));
        Height(echo.rectTransform, 30);
        // Runs when editing ends, not on each keystroke, so the greeting doesn't change while the
        // name is being typed.
        name.onEndEdit.AddListener(s => echo.text = "Hello, <b>" + s + "</b>!");

        // Drop-down.
        var (dropdown, choice) = MakeDropdown(column, frame);
        // The event carries an index into options, which is turned back into text here; until the
        // first change the label keeps its prompt.
        dropdown.onValueChanged.AddListener(i => choice.text = "Chose " + dropdown.options[i].text);

        // Scroll view with thirty rows and a scrollbar.
        MakeScrollView(column, frame);
        return canvas;
    }

    /// <summary>
    /// Creates a named child and places it by anchors. Where the two anchors are equal on an axis,
    /// size is the actual length; where they span the parent, size is added to the parent's length,
    /// so -24 on a 300-wide parent gives 276. Zero sizes are used for children whose layout group
    /// will size them.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // Parented before the anchors and offsets are written, because those values are relative
        // to the parent.
        go.transform.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Lets callers nest straight under a RectTransform returned by an earlier call.
    /// </summary>
    private static RectTransform Rect(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size) =>
        Rect(parent.transform, name, anchorMin, anchorMax, position, size);

    /// <summary>
    /// Gives a layout group a fixed height to work with: preferred and minimum are equal and there
    /// is no claim on spare space. An existing LayoutElement is reused, so Height and Width can
    /// both be applied to one object.
    /// </summary>
    private static void Height(RectTransform rt, float h)
    {
        var e = rt.gameObject.GetComponent<LayoutElement>() ?? rt.gameObject.AddComponent<LayoutElement>();
        e.preferredHeight = h;
        e.minHeight = h;
        e.flexibleHeight = 0;
    }

    /// <summary>
    /// Sets no minimum, unlike Height, so a crowded row may make the element narrower than w.
    /// </summary>
    private static void Width(RectTransform rt, float w)
    {
        var e = rt.gameObject.GetComponent<LayoutElement>() ?? rt.gameObject.AddComponent<LayoutElement>();
        e.preferredWidth = w;
        e.flexibleWidth = 0;
    }

    private static Text Label(RectTransform parent, string text, int size, PColor color)
    {
        var t = Rect(parent, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleLeft;
        // Text doesn't catch the pointer, so a click on a caption reaches the button, toggle or
        // box beneath it.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// A horizontal strip for the column. Its own rectangle is left at zero size because the
    /// column's group sets it, which is why the Height call is needed.
    /// </summary>
    private static RectTransform Row(RectTransform parent, string name, float height)
    {
        var row = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Height(row, height);
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10;
        h.childForceExpandWidth = true;
        return row;
    }

    /// <summary>
    /// Slicing stretches only the middle of the sprite, so the corners stay round at any size. The
    /// returned image usually becomes the widget's target graphic, the part that shows hover and
    /// press.
    /// </summary>
    private static UIImage Frame(RectTransform rt, Sprite frame, PColor color)
    {
        var image = rt.gameObject.AddComponent<UIImage>();
        image.sprite = frame;
        image.type = UIImage.Type.Sliced;
        image.color = color;
        return image;
    }

    private static (Button, Text) MakeButton(RectTransform parent, string caption, Sprite frame)
    {
        var rt = Rect(parent, "Button", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Height(rt, 64);
        var image = Frame(rt, frame, Accent);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var label = Label(rt, caption, 28, PColor.white);
        label.alignment = TextAnchor.MiddleCenter;
        return (button, label);
    }

    private static Toggle MakeToggle(RectTransform parent, string caption, Sprite frame)
    {
        var rt = Rect(parent, caption, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var back = Frame(rt, frame, Panel);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        // The box hangs from the middle of the left edge. Centred at 28 and 28 wide, it spans 14
        // to 42, and the label starts at 52, which leaves a gap of 10.
        var box = Rect(rt, "Box", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(28, 28));
        Frame(box, frame, PColor.white);
        var check = Rect(box, "Check", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(16, 16)).gameObject.AddComponent<UIImage>();
        check.color = Accent;
        // The toggle shows this graphic while it is on and hides it while off; the box around it
        // stays visible.
        toggle.graphic = check;
        var label = Label(rt, caption, 22, PColor.white);
        label.rectTransform.offsetMin = new Vector2(52, 0);
        return toggle;
    }

    private static (Slider, RectTransform) MakeSlider(RectTransform parent, Sprite frame)
    {
        var rt = Rect(parent, "Slider", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var track = Rect(rt, "Track", new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 12));
        Frame(track, frame, Panel);
        // The fill and handle areas are 20 narrower than the slider, 10 at each end. The handle's
        // centre therefore stops 10 short of the ends, and at 24 wide the handle reaches only 2
        // past them.
        var fillArea = Rect(rt, "Fill Area", new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(-20, 12));
        var fill = Rect(fillArea, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Frame(fill, frame, Accent);
        var handleArea = Rect(rt, "Handle Area", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20, 0));
        var handle = Rect(handleArea, "Handle", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(24, 0));
        var handleImage = Frame(handle, frame, PColor.white);
        var slider = rt.gameObject.AddComponent<Slider>();
        // The slider moves these two rectangles itself as its value changes, so their positions
        // shouldn't be set elsewhere.
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = handleImage;
        return (slider, rt);
    }

    private static InputField MakeInput(RectTransform parent, string hint, Sprite frame)
    {
        var rt = Rect(parent, "Input " + hint, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Height(rt, 56);
        var back = Frame(rt, frame, PColor.white);
        var field = rt.gameObject.AddComponent<InputField>();
        field.targetGraphic = back;
        var text = Label(rt, string.Empty, 26, PColor.black);
        // The text is inset 12 on each side. The placeholder gets the same inset, so the hint
        // stands exactly where typed text will appear.
        text.rectTransform.sizeDelta = new Vector2(-24, 0);
        var placeholder = Label(rt, hint, 26, new PColor(0.5f, 0.5f, 0.55f, 1f));
        placeholder.rectTransform.sizeDelta = new Vector2(-24, 0);
        placeholder.fontStyle = FontStyle.Italic;
        field.textComponent = text;
        field.placeholder = placeholder;
        return field;
    }

    private static (Dropdown, Text) MakeDropdown(RectTransform parent, Sprite frame)
    {
        var row = Row(parent, "Dropdown Row", 56);
        var rt = Rect(row, "Dropdown", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var back = Frame(rt, frame, PColor.white);
        var dropdown = rt.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = back;
        var caption = Label(rt, string.Empty, 24, PColor.black);
        caption.rectTransform.sizeDelta = new Vector2(-24, 0);
        // The caption is attached before the options are added, so the drop-down already has a
        // text in which to show its selected entry.
        dropdown.captionText = caption;
        dropdown.itemHeight = 48;
        dropdown.AddOptions(new List<string> { "Iron", "Stone", "Wood", "Gold", "Еда" });
        var choice = Label(row, "Pick a resource", 22, PColor.white);
        return (dropdown, choice);
    }

    private static void MakeScrollView(RectTransform parent, Sprite frame)
    {
        var rt = Rect(parent, "Scroll View", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Height(rt, 300);
        Frame(rt, frame, Panel);
        var scroll = rt.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Centred 12 to the left and 40 narrower, the viewport leaves 8 free on the left and 32 on
        // the right. The scrollbar, 16 wide and centred 14 from the right edge, covers 6 to 22 of
        // that strip, so 10 remain between them.
        var viewport = Rect(rt, "Viewport", Vector2.Zero, Vector2.One, new Vector2(-12, 0), new Vector2(-40, -16));
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Rect(viewport, "Content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
        // With anchors and pivot at the top edge, the content grows downwards as its height
        // increases and the first row stays at the top.
        content.pivot = new Vector2(0.5f, 1);
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 6;
        list.childForceExpandHeight = false;
        // The fitter sets the content height from its rows: 30 rows of 40 and 29 gaps of 6 make
        // 1374, against a viewport of 284, so there is something to scroll.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 1; i <= 30; i++)
        {
            var item = Rect(content, "Row " + i, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            Height(item, 40);
            var image = Frame(item, frame, i % 2 == 0 ? new PColor(0.22f, 0.25f, 0.32f, 1f) : new PColor(0.19f, 0.21f, 0.27f, 1f));
            // Labels ignore the pointer, so the row image has to receive it for a drag that starts
            // on a row.
            image.raycastTarget = true;
            // Rows 5, 10, 15, 20, 25 and 30 carry the coloured suffix, which tries rich text
            // inside a clipped list.
            Label(item, "  Row " + i + (i % 5 == 0 ? " — <color=#FFD070FF>каждая пятая</color>" : string.Empty), 22, PColor.white);
        }

        scroll.content = content;
        scroll.viewport = viewport;
        var bar = Rect(rt, "Scrollbar", new Vector2(1, 0), new Vector2(1, 1), new Vector2(-14, 0), new Vector2(16, -16));
        Frame(bar, frame, new PColor(0.1f, 0.1f, 0.12f, 1f));
        var handle = Rect(bar, "Handle", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var scrollbar = bar.gameObject.AddComponent<Scrollbar>();
        // The bar's value then rises towards the top, matching the scroll position, where 1 means
        // the top of the content.
        scrollbar.direction = Scrollbar.Direction.BottomToTop;
        scrollbar.handleRect = handle;
        scrollbar.targetGraphic = Frame(handle, frame, Accent);
        scroll.verticalScrollbar = scrollbar;
        // Set last, once content, viewport and scrollbar are connected, so that the list opens at
        // row 1.
        scroll.verticalNormalizedPosition = 1;
    }

    /// <summary>A 16 x 16 rounded frame with 5-pixel borders, made in code so the demo needs no image files.</summary>
    private static Sprite SlicedSprite()
    {
        const int size = 16;
        var texture = new Texture2D(size, size) { name = "demo frame" };
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // A rounded corner: fully clear outside a 5-pixel radius.
                var dx = Math.Max(0, Math.Max(5 - x, x - (size - 6)));
                // Both distances are 0 for pixels 5 to 10 and grow to 5 at either edge, so only
                // pixels near a corner have both above 0.
                var dy = Math.Max(0, Math.Max(5 - y, y - (size - 6)));
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                // Alpha falls from full to clear over one pixel, between distances 4.5 and 5.5,
                // which smooths the curve. Pixel (2, 1) has distances 3 and 4, so d is 5 and alpha
                // is 127; pixel (0, 0) has d about 7.07 and is clear. Clamping before the cast
                // stops out-of-range values from wrapping round in a byte.
                var a = (byte)Math.Clamp((int)((5.5f - d) * 255), 0, 255);
                pixels[(y * size) + x] = new Color32(255, 255, 255, a);
            }
        }

        texture.SetPixels32(pixels);
        var sprite = Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f));
        // A border of 6 takes in the whole curved part, pixels 0 to 4 and 11 to 15, and leaves a
        // middle of 4 pixels to stretch.
        sprite.SetBorder(new Vector4(6, 6, 6, 6));
        return sprite;
    }
}
