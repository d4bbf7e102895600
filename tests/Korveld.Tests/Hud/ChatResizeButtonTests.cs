/*
 * Tells a tap from a drag on the chat resize handle by sending it a press, a release and a click,
 * then counting the tap callback and the click listener together.
 */
using System.Numerics;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Hud;

[Collection(SerialCollection.Name)]
public sealed class ChatResizeButtonTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Quit();

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9.9f, 0f, true)]
    [InlineData(6f, 7.9f, true)]
    [InlineData(10f, 0f, false)]
    [InlineData(0f, -40f, false)]
    public void Only_a_release_less_than_ten_pixels_from_the_press_is_a_tap_and_clicks(float dx, float dy, bool tap)
    {
        var handle = new GameObject("handle").AddComponent<ChatResizeButton>();
        int taps = 0, clicks = 0;
        handle.Init(_ => { }, () => taps++);
        handle.onClick.AddListener(() => clicks++);
        var at = new Vector2(100, 200);

        // The press comes first because the distance is measured from it: (6, 7.9) lies about 9.92
        // away and is a tap, while (10, 0) is exactly 10 and is not.
        handle.OnPointerDown(new PointerEventData(null) { position = at });
        var release = new PointerEventData(null) { position = at + new Vector2(dx, dy) };
        handle.OnPointerUp(release);
        handle.OnPointerClick(release);

        Assert.Equal(tap ? (1, 1) : (0, 0), (taps, clicks));
    }
}
