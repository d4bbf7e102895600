/*
 * Checks the triangles an `Image` produces for its fill, slicing, aspect and gradient settings.
 * `Make` puts an image of a given size on a fixture canvas; each test sets properties, has the
 * image write into a `UIMesh`, and examines the vertices. Positions are relative to the image's
 * centre, so a width of 100 runs from -50 to 50. The gradient test calls `FillMesh`, whose result
 * includes the gradient component's colours, while the others call `PopulateMesh`.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class ImageMeshTests
{
    private static (Image Image, UiFixture Ui) Make(float w, float h)
    {
        var ui = new UiFixture();
        var image = ui.Box(ui.Root.transform, "image", 0, 0, w, h);
        return (image, ui);
    }

    /// <summary>
    /// Reads the vertices as a plain triangle list, three per triangle, and adds half the absolute
    /// cross product of two edges. The winding therefore does not matter, triangles without area
    /// add nothing, and overlapping ones count twice, so a correct total also speaks against
    /// overlaps.
    /// </summary>
    private static float Area(UIMesh mesh)
    {
        var area = 0f;
        for (var i = 0; i + 2 < mesh.Vertices.Count; i += 3)
        {
            var a = mesh.Vertices[i].Position;
            var b = mesh.Vertices[i + 1].Position;
            var c = mesh.Vertices[i + 2].Position;
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X))) / 2;
        }

        return area;
    }

    [Theory]
    [InlineData(0.25f, true, -1f, -1f)]  // from the bottom, clockwise: the lower-left quarter
    [InlineData(0.25f, false, 1f, -1f)]  // counter-clockwise: the lower-right quarter
    [InlineData(0.5f, true, -1f, 0f)]    // the left half
    public void Radial_fill_sweeps_from_the_bottom_in_its_direction(float amount, bool clockwise, float signX, float signY)
    {
        var (image, _) = Make(100, 100);
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Radial360;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;
        var mesh = new UIMesh();

        image.PopulateMesh(mesh);

        Assert.Equal(10000 * amount, Area(mesh), 0);
        // The mean of all vertices is enough to tell which side the filled part lies on. Rounding
        // before taking the sign turns a tiny remainder into 0, which the half fill needs for its
        // expected 0 in Y.
        var centre = mesh.Vertices.Aggregate(Vector2.Zero, (s, v) => s + v.Position) / mesh.Vertices.Count;
        Assert.Equal(signX, MathF.Sign(MathF.Round(centre.X)));
        Assert.Equal(signY, MathF.Sign(MathF.Round(centre.Y)));
    }

    [Fact]
    public void Sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        var (image, _) = Make(100, 60);
        var sprite = Sprite.Create(new Texture2D(16, 16), new Rect(0, 0, 16, 16), new Vector2(0.5f));
        sprite.SetBorder(new Vector4(4, 4, 4, 4));
        image.sprite = sprite;
        image.type = Image.Type.Sliced;
        var mesh = new UIMesh();

        image.PopulateMesh(mesh);

        // A grid of 3 x 3 cells, each of two triangles with three vertices.
        Assert.Equal(9 * 6, mesh.Vertices.Count);
        var xs = mesh.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        var us = mesh.Vertices.Select(v => v.UV.X).Distinct().Order().ToArray();
        // The borders keep their 4 units: -50 + 4 = -46 and 50 - 4 = 46. In the texture the same
        // border is 4 / 16 = 0.25 from each edge.
        Assert.Equal(new[] { -50f, -46f, 46f, 50f }, xs);
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, us);

        image.fillCenter = false;
        // The same mesh is filled again, so this count also shows that old vertices are replaced:
        // 48 without the middle cell, not 54 + 48.
        image.PopulateMesh(mesh);
        Assert.Equal(8 * 6, mesh.Vertices.Count);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var (image, _) = Make(100, 100);
        image.sprite = Sprite.Create(new Texture2D(40, 20), new Rect(0, 0, 40, 20), new Vector2(0.5f));
        image.preserveAspect = true;
        var mesh = new UIMesh();

        image.PopulateMesh(mesh);

        // The sprite is twice as wide as it is high, so at the full width of 100 it is 50 high,
        // from -25 to 25.
        var ys = mesh.Vertices.Select(v => v.Position.Y).Distinct().Order().ToArray();
        Assert.Equal(new[] { -25f, 25f }, ys);
        image.SetNativeSize();
        Assert.Equal(new Vector2(40, 20), image.rectTransform.sizeDelta);
    }

    [Theory]
    [InlineData(UIGradient.Direction.Vertical)]
    [InlineData(UIGradient.Direction.Horizontal)]
    public void Gradient_paints_from_the_first_colour_to_the_second_across_the_graphic(UIGradient.Direction direction)
    {
        var (image, _) = Make(100, 40);
        var gradient = image.gameObject.AddComponent<UIGradient>();
        gradient.direction = direction;
        gradient.gradient.SetKeys(new[] { new GradientColorKey(Color.red, 0), new GradientColorKey(Color.white, 1) }, Array.Empty<GradientAlphaKey>());
        // The half alpha shows that the gradient is combined with the image's own colour: red
        // comes out with alpha 0.5, not 1.
        image.color = new Color(1, 1, 1, 0.5f);
        var mesh = new UIMesh();

        image.FillMesh(mesh);

        foreach (var v in mesh.Vertices)
        {
            // The first colour belongs at the bottom or at the left, which is the negative side
            // because positions are centred.
            var atStart = direction == UIGradient.Direction.Vertical ? v.Position.Y < 0 : v.Position.X < 0;
            Assert.Equal(atStart ? new Color(1, 0, 0, 0.5f) : new Color(1, 1, 1, 0.5f), v.Color);
        }

        gradient.enabled = false;
        image.FillMesh(mesh);
        Assert.All(mesh.Vertices, v => Assert.Equal(new Color(1, 1, 1, 0.5f), v.Color));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Sliced_image_with_a_multiplier_that_is_no_scale_still_covers_its_rectangle(float multiplier)
    {
        var (image, _) = Make(100, 60);
        var sprite = Sprite.Create(new Texture2D(16, 16), new Rect(0, 0, 16, 16), new Vector2(0.5f));
        sprite.SetBorder(new Vector4(4, 4, 4, 4));
        image.sprite = sprite;
        image.type = Image.Type.Sliced;
        image.pixelsPerUnitMultiplier = multiplier;
        var mesh = new UIMesh();

        image.PopulateMesh(mesh);

        // Checked before the area so that a failure names the broken vertex rather than just a
        // wrong sum.
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y), "vertex at " + v.Position));
        // 100 x 60. Since `Area` ignores winding, cells that were flipped or overlapped would push
        // the sum above this.
        Assert.Equal(6000f, Area(mesh), 0);
    }
}
