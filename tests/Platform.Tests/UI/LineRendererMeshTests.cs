/*
 * Fills a mesh straight from a UILineRenderer, without stepping a frame, and probes points to see
 * what its triangles cover. Inside reads the vertex list as separate triangles of three vertices
 * each and uses Cross to tell on which side of an edge a point lies.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class LineRendererMeshTests
{
    private static bool Inside(UIMesh mesh, Vector2 p)
    {
        for (int i = 0; i + 2 < mesh.Vertices.Count; i += 3)
        {
            Vector2 a = mesh.Vertices[i].Position, b = mesh.Vertices[i + 1].Position, c = mesh.Vertices[i + 2].Position;
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            // A point is outside when the signs are mixed. This works for either winding, and a
            // point on an edge, where a product is 0, counts as inside.
            if (!((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0)))
            {
                return true;
            }
        }

        return false;
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 3)]
    public void A_square_outline_covers_its_edges_and_corners_and_leaves_the_inside_empty(bool loop, int segments)
    {
        var ui = new UiFixture();
        var go = new GameObject("line");
        go.transform.SetParent(ui.Root.transform, false);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
        var line = go.AddComponent<UILineRenderer>();
        line.color = Color.red;
        line.lineWidth = 4f;
        line.loop = loop;
        line.SetPoints([new(-40, -40), new(40, -40), new(40, 40), new(-40, 40)]);
        var mesh = new UIMesh();

        line.FillMesh(mesh);

        // Two triangles per segment and no extra ones for corners: 24 vertices closed, 18 open.
        Assert.Equal(segments * 6, mesh.Vertices.Count);
        Assert.All(mesh.Vertices, v => Assert.Equal(Color.red, v.Color));
        Assert.True(Inside(mesh, new Vector2(0, -40)));
        Assert.True(Inside(mesh, new Vector2(40, -41.5f)));
        // A width of 4 reaches 2 to each side, so 41.5 is covered and 43 is not. This corner also
        // needs the segments to extend past their end points.
        Assert.True(Inside(mesh, new Vector2(-41.5f, -41.5f)));
        Assert.False(Inside(mesh, new Vector2(0, 0)));
        Assert.False(Inside(mesh, new Vector2(0, -43)));
        // The left edge exists only when the last point is joined to the first.
        Assert.Equal(loop, Inside(mesh, new Vector2(-40, 0)));
    }

    [Fact]
    public void Fewer_than_two_points_or_repeated_points_draw_nothing()
    {
        var ui = new UiFixture();
        var go = new GameObject("line");
        go.transform.SetParent(ui.Root.transform, false);
        var line = go.AddComponent<UILineRenderer>();
        var mesh = new UIMesh();

        line.SetPoints([new(1, 1)]);
        line.FillMesh(mesh);
        Assert.Empty(mesh.Vertices);

        // Equal points make a segment without length or direction.
        line.SetPoints([new(1, 1), new(1, 1)]);
        line.FillMesh(mesh);
        Assert.Empty(mesh.Vertices);
    }
}
