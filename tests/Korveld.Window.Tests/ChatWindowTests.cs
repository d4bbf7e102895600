/*
 * Follows one chat line through the real interface: open the panel, type, send, and find the line
 * once it comes back. Each step waits for a visible condition before the next click or capture,
 * because layout and the reply arrive over later frames. Line searches the chat's views for the
 * returned text, and the pixel loops then check that the panel is opaque and that both name and
 * text are drawn.
 */
using Engine;
using Korveld.Sandbox;
using Platform;
using Platform.UI;

namespace Korveld.Window.Tests;

/// <summary>
/// The city's chat in a window against the loopback sandbox: a real click on the handle slides the panel open, a
/// line typed with real keys goes out with the send button and comes back by push, drawn with the sender's name
/// in green.
/// </summary>
[Trait("Category", "Window")]
public sealed class ChatWindowTests
{
    /// <summary>
    /// As fractions this is about (0.125, 0.502, 0.125); the count below allows 0.08 of tolerance
    /// around it.
    /// </summary>
    private static readonly Color NameGreen = new Color32(32, 128, 32, 255);

    [WindowedFact]
    public void The_panel_opens_on_its_handle_and_a_typed_line_comes_back_drawn_with_a_green_name()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real clicks");
        using var road = new WindowRoad(width: 540, height: 960);
        ClientWindow client = road.Client;
        road.ToCity();
        // Exists is checked first, so the container is read only once it is there; a null button
        // list simply keeps the wait going.
        client.StepUntil(() => SingletonBehaviour<ChatContainer>.Exists && ChatContainer.Singleton!.uiTabs!.buttons?.Count == 3);
        var chat = ChatContainer.Singleton!;
        var panel = chat.uiChat!.GetComponent<UIResizableRepositioner>()!;
        Assert.False(panel.isOpen);

        client.ClickOn(panel._buttonResize!);
        // The open flag alone does not show that the slide has finished, so the offset must also
        // reach exactly 0 before rectangles are measured.
        client.StepUntil(() => panel.isOpen && panel._group!.anchoredPosition.X == 0f);
        client.Frames(5);

        // Below its first lines the open panel is one colour, whatever part of the city lies under it.
        Rect lines = RectTransformUtility.ScreenRect(panel._group!.transform.Find("Messages")!.GetComponent<RectTransform>()!);
        Pixels opened = client.Capture();
        Color first = opened.At((int)(lines.xMin + 8), (int)(Screen.height - (lines.yMin + 8)));
        // Samples 17 columns by 5 rows, from 2% to 38% of the height above the bottom edge, each
        // compared with the pixel 8 in from the bottom-left corner.
        for (float fx = 0.02f; fx < 0.99f; fx += 0.06f)
        {
            for (float fy = 0.02f; fy < 0.4f; fy += 0.09f)
            {
                int x = (int)(lines.xMin + (lines.width * fx)), y = (int)(Screen.height - (lines.yMin + (lines.height * fy)));
                Assert.True(Pixels.Near(opened.At(x, y), first, 0.012f), "the chat panel lets the city through at " + x + "," + y + ": " + opened.At(x, y) + " against " + first);
            }
        }

        client.ClickOn(chat.uiChat._input!);
        // Keys go to whatever holds the focus, so typing has to wait for the field.
        client.StepUntil(() => chat.uiChat._input!.isFocused);
        client.Type("Hello from the window");
        Assert.Equal("Hello from the window", chat.uiChat._input!.text);
        client.ClickOn(chat.uiChat._buttonSubmit!);
        client.StepUntil(() => Line(chat, "Hello from the window") is not null);
        client.Frames(10);

        UI_Chat_Element_Message line = Line(chat, "Hello from the window")!;
        Rect row = RectTransformUtility.ScreenRect(line._textMessage!.GetComponent<RectTransform>()!);
        Pixels frame = client.Capture();
        // The upper screen edge gives the smaller frame row: with height 960, yMin 100 and yMax
        // 130 give rows 830 to 859.
        int top = (int)(Screen.height - row.yMax), bottom = (int)(Screen.height - row.yMin);
        int green = 0, light = 0;
        for (int y = Math.Max(0, top); y < Math.Min(frame.Height, bottom); y++)
        {
            for (int x = Math.Max(0, (int)row.xMin); x < Math.Min(frame.Width, (int)row.xMax); x++)
            {
                Color c = frame.At(x, y);
                green += Pixels.Near(c, NameGreen, 0.08f) ? 1 : 0;
                // Light text needs red over 0.75, far above the name's green, so the two counts
                // never share a pixel.
                light += c.r > 0.75f && c.g > 0.75f && c.b > 0.7f ? 1 : 0;
            }
        }

        Assert.True(green >= 5, "no pixels of the name's green in the line's row " + row + ": " + green);
        Assert.True(light >= 20, "no text drawn in the line's row " + row + ": " + light);
        Assert.True(chat.uiChat._buttonSubmit!.interactable);
    }

    private static UI_Chat_Element_Message? Line(ChatContainer chat, string text)
    {
        // The walk does not stop at a match, so the last matching view wins; null means the line
        // has not arrived yet.
        UI_Chat_Element_Message? found = null;
        chat.uiChat!.ForEachView((view, _) =>
        {
            // Tags are stripped and only the ending is compared, because the sender's name stands
            // before the text.
            if (view is UI_Chat_Element_Message line && RichText.StripTags(line._textMessage!.text).EndsWith(text, StringComparison.Ordinal))
            {
                found = line;
            }
        });
        return found;
    }
}
