using Platform.UI;

namespace Korveld;

/// <summary>A scroll view whose vertical bar always shows its smallest thumb, whatever the content's length.</summary>
public class BetterScrollPane : ScrollRect
{
    protected override void LateUpdate()
    {
        base.LateUpdate();
        ShrinkThumb();
    }

    protected override void OnLayoutRebuilt() => ShrinkThumb();

    private void ShrinkThumb()
    {
        if (verticalScrollbar is { } bar)
        {
            bar.size = 0f;
        }
    }
}
