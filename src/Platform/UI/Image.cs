/*
 * Builds the mesh of a sprite or plain rectangle, reports its preferred size to layouts and tests
 * pointer hits. Property setters store a value and mark the graphic dirty; PopulateMesh later
 * reads them and chooses between a nine-slice, a partial fill and a single quad. Drawing and
 * measuring read overrideSprite, which falls back to the plain sprite. Radial fills are built as a
 * triangle fan by Filled with the help of RadialFrame, Boundary and CornersBetween. Raycast runs
 * PopulateMesh again for partly filled images, so the hit area follows the drawn shape.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Draws a sprite (or a plain colour without one): stretched, nine-sliced by the sprite's borders, or filled to a
/// fraction horizontally, vertically or radially.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    public enum OriginHorizontal
    {
        Left = 0,
        Right = 1,
    }

    public enum OriginVertical
    {
        Bottom = 0,
        Top = 1,
    }

    public enum Origin90
    {
        BottomLeft = 0,
        TopLeft = 1,
        TopRight = 2,
        BottomRight = 3,
    }

    public enum Origin180
    {
        Bottom = 0,
        Left = 1,
        Top = 2,
        Right = 3,
    }

    /// <summary>
    /// The numbering differs from Origin180, where 1 is Left and 3 is Right. The origin is stored
    /// as a plain int, so a value is only meaningful together with its fill method.
    /// </summary>
    public enum Origin360
    {
        Bottom = 0,
        Right = 1,
        Top = 2,
        Left = 3,
    }

    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private Type _type;
    private float _fillAmount = 1f;
    private float _pixelsPerUnitMultiplier = 1f;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private bool _fillClockwise = true;
    private int _fillOrigin;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (!ReferenceEquals(_sprite, value))
            {
                _sprite = value;
                // A new sprite can change the preferred size as well as the mesh, so more than the
                // vertices is marked dirty.
                SetAllDirty();
            }
        }
    }

    /// <summary>Shown instead of <see cref="sprite"/> while set (the sprite-swap transition uses it).</summary>
    public Sprite? overrideSprite
    {
        // Setting null brings the plain sprite back, and reading this never tells whether an
        // override is set.
        get => _overrideSprite ?? _sprite;
        set
        {
            _overrideSprite = value;
            SetAllDirty();
        }
    }

    public Type type
    {
        get => _type;
        set
        {
            _type = value;
            SetVerticesDirty();
        }
    }

    public bool preserveAspect
    {
        get => _preserveAspect;
        set
        {
            _preserveAspect = value;
            SetVerticesDirty();
        }
    }

    public bool fillCenter
    {
        get => _fillCenter;
        set
        {
            if (_fillCenter != value)
            {
                _fillCenter = value;
                SetVerticesDirty();
            }
        }
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        set
        {
            _fillMethod = value;
            // An origin number means something else under another method, so it returns to 0 here,
            // even when the same method is assigned again. Callers must set fillOrigin after
            // fillMethod.
            fillOrigin = 0;
            SetVerticesDirty();
        }
    }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            // Math.Clamp lets NaN through, so values that are not finite become 0 first. That
            // includes positive infinity, which empties the image rather than filling it.
            var v = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (v != _fillAmount)
            {
                _fillAmount = v;
                SetVerticesDirty();
            }
        }
    }

    public bool fillClockwise
    {
        get => _fillClockwise;
        set
        {
            if (_fillClockwise != value)
            {
                _fillClockwise = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Where filling starts; the meaning depends on <see cref="fillMethod"/> (see the Origin enums).</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set
        {
            if (_fillOrigin != value)
            {
                _fillOrigin = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Scales the slice borders; kept at 0.01 or more (1 for NaN), since the borders are divided by it.</summary>
    public float pixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set
        {
            var v = float.IsNaN(value) ? 1f : MathF.Max(0.01f, value);
            if (v != _pixelsPerUnitMultiplier)
            {
                _pixelsPerUnitMultiplier = v;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Whether the sprite has slice borders.</summary>
    public bool hasBorder => overrideSprite is { } s && s.GetBorder() != Vector4.Zero;

    /// <summary>Canvas units per sprite pixel, as the canvas's reference pixels per unit says.</summary>
    public float pixelsPerUnit
    {
        // The result works out as sprite pixels per canvas unit, which is why callers divide by
        // it: a sprite at 200 on a canvas with reference 100 gives 2, so 64 pixels cover 32 units.
        // Both sides fall back to 100.
        get
        {
            var s = overrideSprite;
            var spritePpu = s?.pixelsPerUnit ?? 100f;
            var reference = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePpu / reference;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        var s = overrideSprite;
        if (s is null)
        {
            return;
        }

        var size = s.rect.size / pixelsPerUnit;
        var rt = rectTransform;
        // Bringing the anchors together makes sizeDelta the full size instead of a difference from
        // a stretched parent area.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = size;
    }

    public float minWidth => 0;

    /// <summary>
    /// A sliced or tiled image asks only for room for its two borders, as its middle can take any
    /// width; other types ask for the sprite's own width. Without a sprite the answer is 0.
    /// </summary>
    public float preferredWidth => overrideSprite is { } s ? (type is Type.Sliced or Type.Tiled ? SliceSize(s).X : s.rect.width / pixelsPerUnit) : 0f;

    public float flexibleWidth => -1;

    public float minHeight => 0;

    public float preferredHeight => overrideSprite is { } s ? (type is Type.Sliced or Type.Tiled ? SliceSize(s).Y : s.rect.height / pixelsPerUnit) : 0f;

    public float flexibleHeight => -1;

    public int layoutPriority => 0;

    /// <summary>
    /// Nothing to prepare: the size properties compute their answers whenever they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    private Vector2 SliceSize(Sprite s)
    {
        // X and Z are the left and right borders, Y and W the bottom and top. Borders of 10 and 10
        // pixels with a combined divisor of 2 need 10 units.
        var b = s.GetBorder() / (pixelsPerUnit * pixelsPerUnitMultiplier);
        return new Vector2(b.X + b.Z, b.Y + b.W);
    }

    private protected override MeshInputs ReadMeshInputs()
    {
        var s = overrideSprite;
        if (s is null)
        {
            // Without a sprite the mesh depends on none of these values: the sliced path is not
            // taken and AspectRect returns the rectangle unchanged.
            return default;
        }

        // Each is read only where the mesh reads it: the canvas's pixels per unit by sliced images with borders,
        // the pivot by images that keep their aspect.
        var ppu = type == Type.Sliced && hasBorder ? pixelsPerUnit : 0f;
        var pivot = preserveAspect ? CachedRectTransform().pivot : default;
        return new MeshInputs(s.texture?.Version ?? 0, SpriteBorders.Version, ppu, pivot);
    }

    public override void PopulateMesh(UIMesh mesh)
    {
        // The drawing helpers only add geometry, so old triangles must go first.
        mesh.Clear();
        var s = overrideSprite;
        mesh.Texture = s?.texture;
        var r = rectTransform.rect;
        var (uvMin, uvMax) = SpriteUV(s);
        var col = VertexColor;
        switch (type)
        {
            // A sliced image without borders and a filled one at full amount fail their conditions
            // and end up as the single quad. The sliced path gets the whole rectangle, so
            // preserveAspect has no effect on it.
            case Type.Sliced when s is not null && s.GetBorder() != Vector4.Zero:
                Sliced(mesh, r, s, uvMin, uvMax, col);
                break;
            case Type.Filled when fillAmount < 1f:
                Filled(mesh, AspectRect(r, s), uvMin, uvMax, col);
                break;
            default:
                var shown = AspectRect(r, s);
                mesh.AddQuad(shown.position, shown.position + shown.size, uvMin, uvMax, col);
                break;
        }
    }

    private static (Vector2 Min, Vector2 Max) SpriteUV(Sprite? s)
    {
        // A missing or empty texture would mean dividing by zero, so the full 0 to 1 range is
        // used. Otherwise a 64 by 64 sprite at (64, 0) in a 256 by 128 texture maps to (0.25, 0)
        // up to (0.5, 0.5).
        if (s?.texture is not { width: > 0, height: > 0 } tex)
        {
            return (Vector2.Zero, Vector2.One);
        }

        var size = new Vector2(tex.width, tex.height);
        return (s.rect.position / size, (s.rect.position + s.rect.size) / size);
    }

    private Rect AspectRect(Rect r, Sprite? s)
    {
        // Zero heights would break the ratios below, so such a rectangle is used as it is.
        if (!preserveAspect || s is null || s.rect.height <= 0 || r.height <= 0)
        {
            return r;
        }

        var spriteRatio = s.rect.width / s.rect.height;
        var rectRatio = r.width / r.height;
        var pivot = rectTransform.pivot;
        // The sprite is fitted inside the rectangle, and the pivot decides where the leftover
        // goes. A square sprite in 200 by 100 becomes 100 wide; a pivot of 0.5 shifts it by 50, a
        // pivot of 0 keeps it at the left.
        if (spriteRatio > rectRatio)
        {
            var h = r.width / spriteRatio;
            return new Rect(r.x, r.y + ((r.height - h) * pivot.Y), r.width, h);
        }

        var w = r.height * spriteRatio;
        return new Rect(r.x + ((r.width - w) * pivot.X), r.y, w, r.height);
    }

    private void Sliced(UIMesh mesh, Rect r, Sprite s, Vector2 uvMin, Vector2 uvMax, Color col)
    {
        var borderPx = s.GetBorder();
        var border = borderPx / (pixelsPerUnit * pixelsPerUnitMultiplier);

        // A rectangle smaller than its borders shrinks them in proportion.
        var bx = border.X + border.Z;
        var by = border.Y + border.W;
        // Borders of 20 and 40 in a width of 30 are halved to 10 and 20. They then meet exactly,
        // instead of crossing and turning the middle column inside out.
        if (bx > r.width && bx > 0)
        {
            var f = r.width / bx;
            border.X *= f;
            border.Z *= f;
        }

        if (by > r.height && by > 0)
        {
            var f = r.height / by;
            border.Y *= f;
            border.W *= f;
        }

        // Without a usable texture the coordinates span 0 to 1 over the sprite itself, so its own
        // size is the matching divisor.
        var texSize = s.texture is { width: > 0, height: > 0 } t ? new Vector2(t.width, t.height) : s.rect.size;
        // Four cuts per axis bound three columns and three rows. Positions and texture coordinates
        // share their index, so the arrays must keep the same order.
        Span<float> xs = [r.xMin, r.xMin + border.X, r.xMax - border.Z, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + border.Y, r.yMax - border.W, r.yMax];
        // Texture cuts use the borders in pixels, not the shrunken ones, so a squeezed border
        // still shows its whole artwork.
        Span<float> us = [uvMin.X, uvMin.X + (borderPx.X / texSize.X), uvMax.X - (borderPx.Z / texSize.X), uvMax.X];
        Span<float> vs = [uvMin.Y, uvMin.Y + (borderPx.Y / texSize.Y), uvMax.Y - (borderPx.W / texSize.Y), uvMax.Y];
        for (var yi = 0; yi < 3; yi++)
        {
            for (var xi = 0; xi < 3; xi++)
            {
                // Leaving out the middle cell leaves only the frame.
                if (xi == 1 && yi == 1 && !fillCenter)
                {
                    continue;
                }

                // A zero border or a used-up middle gives an empty cell, which adds no quad.
                if (xs[xi + 1] - xs[xi] <= 0 || ys[yi + 1] - ys[yi] <= 0)
                {
                    continue;
                }

                mesh.AddQuad(new Vector2(xs[xi], ys[yi]), new Vector2(xs[xi + 1], ys[yi + 1]), new Vector2(us[xi], vs[yi]), new Vector2(us[xi + 1], vs[yi + 1]), col);
            }
        }
    }

    private void Filled(UIMesh mesh, Rect r, Vector2 uvMin, Vector2 uvMax, Color col)
    {
        var amount = fillAmount;
        if (amount <= 0)
        {
            // An empty fill adds no triangles, so Raycast finds nothing to hit either.
            return;
        }

        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var fromRight = fillOrigin == (int)OriginHorizontal.Right;
                var w = r.width * amount;
                // Texture coordinates are cut by the same fraction as the rectangle, so the
                // picture is revealed rather than squeezed. A quarter filled from the right shows
                // the last 50 of 200 units with the last quarter of the texture range.
                var uw = (uvMax.X - uvMin.X) * amount;
                var min = new Vector2(fromRight ? r.xMax - w : r.xMin, r.yMin);
                var max = new Vector2(fromRight ? r.xMax : r.xMin + w, r.yMax);
                var umin = new Vector2(fromRight ? uvMax.X - uw : uvMin.X, uvMin.Y);
                var umax = new Vector2(fromRight ? uvMax.X : uvMin.X + uw, uvMax.Y);
                mesh.AddQuad(min, max, umin, umax, col);
                return;
            }

            case FillMethod.Vertical:
            {
                var fromTop = fillOrigin == (int)OriginVertical.Top;
                var h = r.height * amount;
                var vh = (uvMax.Y - uvMin.Y) * amount;
                var min = new Vector2(r.xMin, fromTop ? r.yMax - h : r.yMin);
                var max = new Vector2(r.xMax, fromTop ? r.yMax : r.yMin + h);
                var umin = new Vector2(uvMin.X, fromTop ? uvMax.Y - vh : uvMin.Y);
                var umax = new Vector2(uvMax.X, fromTop ? uvMax.Y : uvMin.Y + vh);
                mesh.AddQuad(min, max, umin, umax, col);
                return;
            }
        }

        // Radial: a fan from the centre point, swept from the start direction, clipped by the rectangle.
        var (centre, start, total) = RadialFrame(r);
        // Angles grow counter-clockwise, so a clockwise fill sweeps through negative ones.
        var sweep = total * amount * (fillClockwise ? -1f : 1f);
        const int Steps = 48;
        // The step count is relative to a full turn, so half a turn takes 24 samples. At least one
        // keeps a tiny fill visible.
        var count = Math.Max(1, (int)MathF.Ceiling(Steps * MathF.Abs(sweep) / (2 * MathF.PI)));
        var prev = Boundary(r, centre, start);
        var uvSize = uvMax - uvMin;
        // Four slots are enough, since a rectangle has four corners. The buffer is reused on each
        // step.
        Span<Vector2> between = stackalloc Vector2[4];
        UIVertex V(Vector2 p) => new(p, uvMin + (((p - r.position) / r.size) * uvSize), col);
        var c = V(centre);
        for (var i = 1; i <= count; i++)
        {
            var angle = start + (sweep * i / count);
            var next = Boundary(r, centre, angle);
            // Corners between two samples are kept by splitting at them.
            var n = CornersBetween(r, centre, start + (sweep * (i - 1) / count), angle, between);
            // A straight edge between samples on two different sides would cut off the corner, so
            // the fan goes through it first.
            for (var k = 0; k < n; k++)
            {
                mesh.AddTriangle(c, V(prev), V(between[k]));
                prev = between[k];
            }

            mesh.AddTriangle(c, V(prev), V(next));
            prev = next;
        }
    }

    private (Vector2 Centre, float Start, float Total) RadialFrame(Rect r)
    {
        // Angles are in radians, with 0 to the right and a quarter turn pointing up. For quarter
        // and half fills the start depends on the direction, so that the sweep stays inside the
        // rectangle: from the bottom left, clockwise runs from up to right and counter-clockwise
        // from right to up.
        var mid = r.center;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                return fillOrigin switch
                {
                    (int)Origin90.TopLeft => (new Vector2(r.xMin, r.yMax), fillClockwise ? 0f : -MathF.PI / 2, MathF.PI / 2),
                    (int)Origin90.TopRight => (new Vector2(r.xMax, r.yMax), fillClockwise ? -MathF.PI / 2 : MathF.PI, MathF.PI / 2),
                    (int)Origin90.BottomRight => (new Vector2(r.xMax, r.yMin), fillClockwise ? MathF.PI : MathF.PI / 2, MathF.PI / 2),
                    _ => (new Vector2(r.xMin, r.yMin), fillClockwise ? MathF.PI / 2 : 0f, MathF.PI / 2),
                };
            case FillMethod.Radial180:
                return fillOrigin switch
                {
                    (int)Origin180.Left => (new Vector2(r.xMin, mid.Y), fillClockwise ? MathF.PI / 2 : -MathF.PI / 2, MathF.PI),
                    (int)Origin180.Top => (new Vector2(mid.X, r.yMax), fillClockwise ? 0f : MathF.PI, MathF.PI),
                    (int)Origin180.Right => (new Vector2(r.xMax, mid.Y), fillClockwise ? -MathF.PI / 2 : MathF.PI / 2, MathF.PI),
                    _ => (new Vector2(mid.X, r.yMin), fillClockwise ? MathF.PI : 0f, MathF.PI),
                };
            default:
                // A full turn covers the rectangle either way, so the start does not depend on the
                // direction.
                var start = fillOrigin switch
                {
                    (int)Origin360.Right => 0f,
                    (int)Origin360.Top => MathF.PI / 2,
                    (int)Origin360.Left => MathF.PI,
                    _ => -MathF.PI / 2,
                };
                return (mid, start, 2 * MathF.PI);
        }
    }

    // Where the ray from the centre at an angle leaves the rectangle.
    private static Vector2 Boundary(Rect r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // The nearest side the ray faces decides. From the middle of a 100 by 50 rectangle at 45
        // degrees, the right side is about 70.7 away and the top about 35.4, so the ray ends at
        // the top, 25 along each axis. Directions almost parallel to a side skip it, which avoids
        // dividing by nearly zero.
        var t = float.MaxValue;
        if (d.X > 1e-6f)
        {
            t = MathF.Min(t, (r.xMax - c.X) / d.X);
        }
        else if (d.X < -1e-6f)
        {
            t = MathF.Min(t, (r.xMin - c.X) / d.X);
        }

        if (d.Y > 1e-6f)
        {
            t = MathF.Min(t, (r.yMax - c.Y) / d.Y);
        }
        else if (d.Y < -1e-6f)
        {
            t = MathF.Min(t, (r.yMin - c.Y) / d.Y);
        }

        if (t == float.MaxValue || t < 0)
        {
            t = 0;
        }

        var p = c + (d * t);
        // Rounding can put the point slightly outside, which would also push its texture
        // coordinate past the sprite.
        return new Vector2(Math.Clamp(p.X, r.xMin, r.xMax), Math.Clamp(p.Y, r.yMin, r.yMax));
    }

    // The rectangle's corners strictly between two angles of the sweep, nearest to the first angle first.
    private static int CornersBetween(Rect r, Vector2 c, float from, float to, Span<Vector2> found)
    {
        Span<Vector2> corners = [new(r.xMin, r.yMin), new(r.xMax, r.yMin), new(r.xMax, r.yMax), new(r.xMin, r.yMax)];
        Span<float> order = stackalloc float[4];
        var count = 0;
        var lo = MathF.Min(from, to);
        var hi = MathF.Max(from, to);
        foreach (var k in corners)
        {
            var v = k - c;
            // In a quarter fill one corner is the centre itself and has no direction from it.
            if (v.LengthSquared() < 1e-8f)
            {
                continue;
            }

            // Bring the corner's angle into the sweep's range.
            var a = MathF.Atan2(v.Y, v.X);
            // Atan2 answers within half a turn either way, while a sweep can run beyond that, so
            // whole turns are added or removed. A corner outside this step ends up beyond one of
            // the limits and is dropped by the next test.
            while (a < lo)
            {
                a += 2 * MathF.PI;
            }

            while (a > hi)
            {
                a -= 2 * MathF.PI;
            }

            // A corner lying on a sample is already a point of the fan; keeping it would add a
            // triangle without area.
            if (a <= lo + 1e-5f || a >= hi - 1e-5f)
            {
                continue;
            }

            // Insertion by distance from the first angle.
            var d = MathF.Abs(a - from);
            var at = count;
            while (at > 0 && order[at - 1] > d)
            {
                order[at] = order[at - 1];
                found[at] = found[at - 1];
                at--;
            }

            order[at] = d;
            found[at] = k;
            count++;
        }

        // Only this many entries of the buffer are valid; later ones may be left from an earlier
        // step.
        return count;
    }

    /// <summary>A filled image's rays hit only its filled part; other images their whole rectangle.</summary>
    public override bool Raycast(Vector2 localPoint)
    {
        if (!base.Raycast(localPoint))
        {
            return false;
        }

        if (type != Type.Filled || fillAmount >= 1f)
        {
            return true;
        }

        // The geometry is rebuilt for each test, which costs an allocation but takes
        // preserveAspect, origin and direction into account without separate hit code.
        var mesh = new UIMesh();
        PopulateMesh(mesh);
        var v = mesh.Vertices;
        // Vertices are read in consecutive groups of three, one triangle each.
        for (var i = 0; i + 2 < v.Count; i += 3)
        {
            if (InTriangle(localPoint, v[i].Position, v[i + 1].Position, v[i + 2].Position))
            {
                return true;
            }
        }

        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 x, Vector2 y) => ((x.X - o.X) * (y.Y - o.Y)) - ((x.Y - o.Y) * (y.X - o.X));
        var d1 = Cross(a, b, p);
        var d2 = Cross(b, c, p);
        var d3 = Cross(c, a, p);
        // Mixed signs mean the point is outside some edge. Either winding is accepted, which
        // matters because clockwise and counter-clockwise fills wind their triangles differently,
        // and a point on an edge counts as inside. For (0,0), (10,0), (0,10), the point (2,2)
        // gives 20, 60 and 20, while (10,10) gives 100 and -100 and misses.
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
