/*
 * Checks that SceneCulling.Visit offers a visitor the renderers near a camera's view without
 * walking a whole long row. A visitor that collects what it is given is passed by reference, and
 * the tests inspect its list afterwards. The same row then serves to check a moved object and a
 * visit with two cameras.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.SceneRendering;

public class SceneCullingTests
{
    private struct Offered : SceneCulling.IVisitor
    {
        /// <summary>
        /// Must be set before a visit, because Visit adds to it without a null check.
        /// </summary>
        public List<Renderer> Renderers;

        public readonly void Visit(Renderer renderer) => Renderers.Add(renderer);
    }

    [Fact]
    public void A_visit_offers_what_lies_where_the_view_reaches_and_not_the_rest_of_a_long_row()
    {
        TestHost.Fresh();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var row = new List<MeshRenderer>();
        // The quads stand 4 units apart, from x = 0 to x = 1596, so the camera at the start can
        // reach only the first few.
        for (var i = 0; i < 400; i++)
        {
            var go = new GameObject("quad " + i);
            go.transform.position = new Vector3(i * 4f, 0f, 10f);
            go.AddComponent<MeshFilter>().sharedMesh = Platform.Mesh.CreateQuad();
            row.Add(go.AddComponent<MeshRenderer>());
        }

        List<Renderer> Visit()
        {
            var offered = new Offered { Renderers = [] };
            SceneCulling.Visit(camera, ref offered);
            return offered.Renderers;
        }

        var seen = Visit();
        Assert.Contains(row[0], seen);
        Assert.DoesNotContain(row[399], seen);
        // The limit is loose because a visit may offer somewhat more than is strictly in view; it
        // only has to stay far below the full 400.
        Assert.True(seen.Count < 40, seen.Count + " of 400 offered");

        row[399].transform.position = new Vector3(0.5f, 0f, 10f);
        Assert.Contains(row[399], Visit());

        // Two cameras over the same ground offer what both reach once, and what either reaches.
        var second = new GameObject("Second").AddComponent<Camera>();
        // At x = 800 the second camera faces row[200], since 200 * 4 = 800, far from what the
        // first one sees.
        second.transform.position = new Vector3(800f, 0f, 0f);
        var both = new Offered { Renderers = [] };
        SceneCulling.Visit(new[] { camera, second }, ref both);
        Assert.Single(both.Renderers, r => r == row[0]);
        Assert.Contains(row[200], both.Renderers);
        Assert.Equal(both.Renderers.Count, both.Renderers.Distinct().Count());
    }
}
