using System.Numerics;

namespace Korveld.Tests.City;

/// <summary>Where the ring's buttons stand around its anchor.</summary>
public sealed class SelectionRingLayoutTests
{
    public static TheoryData<int, int> Counts()
    {
        var rows = new TheoryData<int, int>();
        for (int n = 1; n <= 7; n++)
        {
            rows.Add(0, n);
            rows.Add(n, 0);
            rows.Add(n, n);
        }

        rows.Add(1, 3);
        rows.Add(3, 1);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Counts))]
    public void No_two_buttons_of_either_arc_overlap(int upperCount, int lowerCount)
    {
        var size = new Vector2(100f, 100f);
        (List<Vector2> upper, List<Vector2> lower) = SelectionButtons.LayoutArcs(upperCount, lowerCount, size, 8f, 120f, 38f);

        Assert.Equal(upperCount, upper.Count);
        Assert.Equal(lowerCount, lower.Count);
        List<Vector2> all = [.. upper, .. lower];
        for (int a = 0; a < all.Count; a++)
        {
            for (int b = a + 1; b < all.Count; b++)
            {
                bool apart = MathF.Abs(all[a].X - all[b].X) >= size.X + 8f - 0.01f || MathF.Abs(all[a].Y - all[b].Y) >= size.Y + 8f - 0.01f;
                Assert.True(apart, $"buttons {a} at {all[a]} and {b} at {all[b]} overlap");
            }
        }

        // Upper buttons above the anchor, lower ones below it, each arc left to right and centred on the vertical.
        Assert.All(upper, p => Assert.True(p.Y >= 0f, "upper button below the anchor: " + p));
        Assert.All(lower, p => Assert.True(p.Y <= 0f, "lower button above the anchor: " + p));
        foreach (List<Vector2> arc in new[] { upper, lower })
        {
            for (int i = 1; i < arc.Count; i++)
            {
                Assert.True(arc[i].X > arc[i - 1].X, "arc not left to right");
            }

            if (arc.Count > 0)
            {
                Assert.Equal(0f, arc.Average(p => p.X), 2);
            }
        }
    }

    [Fact]
    public void A_few_buttons_keep_the_given_radius_and_one_stands_straight_below()
    {
        (_, List<Vector2> lower) = SelectionButtons.LayoutArcs(0, 1, new Vector2(72f, 72f), 8f, 120f, 38f);
        Assert.Equal(new Vector2(0f, -120f).X, lower[0].X, 2);
        Assert.Equal(-120f, lower[0].Y, 2);

        (_, List<Vector2> three) = SelectionButtons.LayoutArcs(0, 3, new Vector2(100f, 100f), 8f, 120f, 38f);
        Assert.All(three, p => Assert.Equal(120f, p.Length(), 1));
    }
}
