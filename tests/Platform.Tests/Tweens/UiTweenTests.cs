/*
 * Checks the tween helpers for UI components: group alpha, graphic colour and anchored position,
 * and killing by component. Each test makes a fresh host for its objects but never steps it;
 * Frames calls the shared runner directly. The class belongs to the same collection as the other
 * tween tests and clears the runner before and after each test.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.SceneTweens;

[Collection("tweens")]
public class UiTweenTests : IDisposable
{
    private const float Frame = 1f / 30f;

    public UiTweenTests() => Platform.Tweens.KillAll();

    public void Dispose() => Platform.Tweens.KillAll();

    private static void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Platform.Tweens.Update(Frame, Frame);
        }
    }

    [Fact]
    public void Group_alpha_graphic_colour_and_anchored_position_reach_their_ends()
    {
        TestHost.Fresh();
        var go = new GameObject("Panel");
        var group = go.AddComponent<CanvasGroup>();
        var image = go.AddComponent<Image>();
        var rect = RectTransform.Of(go);
        image.color = new Color(0f, 0f, 0f, 1f);

        group.TweenFade(0f, 0.2f);
        image.TweenColor(new Color(1f, 0.5f, 0f, 0.5f), 0.2f);
        rect.TweenAnchorPos(new Vector2(100f, -40f), 0.2f);
        // Halfway through the 0.2 s the values must lie strictly between start and end, which
        // rules out a jump to the end. Nine frames in all then pass the end by three.
        Frames(3);
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        Assert.InRange(rect.anchoredPosition.X, 1f, 99f);
        Frames(6);

        Assert.Equal(0f, group.alpha, 4);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), image.color);
        Assert.Equal(new Vector2(100f, -40f), rect.anchoredPosition);
    }

    [Fact]
    public void Killing_by_target_stops_only_that_targets_tweens_where_they_stand()
    {
        TestHost.Fresh();
        var faded = new GameObject("A").AddComponent<CanvasGroup>();
        var other = new GameObject("B").AddComponent<CanvasGroup>();
        faded.TweenFade(0f, 0.3f);
        other.TweenFade(0f, 0.3f);
        Frames(3);
        float stoppedAt = faded.alpha;

        // Only the running tween of this component is counted. The other needs nine frames and
        // gets thirteen.
        Assert.Equal(1, faded.KillTweens());
        Frames(10);

        Assert.Equal(stoppedAt, faded.alpha);
        Assert.Equal(0f, other.alpha, 4);
    }
}
