using System.Numerics;
using Platform.UI;
using Raylib_cs;
using PColor = Platform.Color;

namespace Platform.Raylib.UI;

/// <summary>
/// Each text's glyph quads, kept in the text's own space from one frame to the next: finding a glyph in an atlas
/// (a search through the atlas's glyphs) and placing it was most of a text's drawing, and a label seldom changes.
/// </summary>
public sealed partial class UIDrawer
{
    private readonly Dictionary<Text, TextQuads> _textQuads = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _gone = new();
    private int _atlasGeneration;
    private int _sweepAt = 256;

    /// <summary>
    /// Whether graphics' meshes and texts' glyph quads are kept between frames (on by default). Off, every item is
    /// built afresh each frame as it once was: for checking that both draw the same picture.
    /// </summary>
    public bool CacheMeshes { get; set; } = true;

    /// <summary>A glyph's quad: its corners in the text's space, its place in the atlas and its colour from the layout.</summary>
    private readonly record struct GlyphQuad(Vector2 A, Vector2 B, Vector2 C, Vector2 D, float U0, float V0, float U1, float V1, uint Rgba, uint Texture);

    private sealed class TextQuads
    {
        public readonly List<GlyphQuad> Quads = new();
        public int LayoutVersion = -1;
        public int AtlasGeneration = -1;
        public float Scale = float.NaN;
        public Vector2 Origin;

        /// <summary>The atlas every quad uses, or 0 when they use several (or there are none).</summary>
        public uint Texture;

        /// <summary>The quads' box in the text's space.</summary>
        public Vector2 Min;

        public Vector2 Max;
    }

    private bool QuadsKept(Text text, Matrix4x4 matrix) =>
        CacheMeshes && _textQuads.TryGetValue(text, out var q) && q.LayoutVersion == text.layoutVersion
        && q.Scale == DrawnScale(matrix) && q.Origin == text.LayoutOrigin && q.AtlasGeneration == _atlasGeneration;

    private void DrawText(Text text, Matrix4x4 matrix, float alpha)
    {
        if (!CacheMeshes || text.HasModifiers)
        {
            DrawTextDirect(text, matrix, alpha);
            return;
        }

        EmitText(QuadsOf(text, matrix), text.tint, matrix, alpha);
    }

    /// <summary>The text's glyph quads at the scale the matrix draws it, made again only when something they depend on changed.</summary>
    private TextQuads QuadsOf(Text text, Matrix4x4 matrix)
    {
        if (!_textQuads.TryGetValue(text, out var q))
        {
            q = new TextQuads();
            _textQuads[text] = q;
            SweepTexts();
        }

        var scale = DrawnScale(matrix);
        var version = text.layoutVersion;
        var origin = text.LayoutOrigin;
        if (q.LayoutVersion == version && q.Scale == scale && q.Origin == origin && q.AtlasGeneration == _atlasGeneration)
        {
            return q;
        }

        var complete = BuildQuads(text, scale, origin, q);
        q.LayoutVersion = complete ? version : -1;
        q.Scale = scale;
        q.Origin = origin;
        q.AtlasGeneration = _atlasGeneration;
        return q;
    }

    /// <summary>Places the glyphs as <see cref="DrawTextDirect"/> does; false when a glyph had to wait for its atlas.</summary>
    private bool BuildQuads(Text text, float scale, Vector2 origin, TextQuads q)
    {
        q.Quads.Clear();
        q.Texture = 0;
        q.Min = new Vector2(float.MaxValue);
        q.Max = new Vector2(float.MinValue);
        var complete = true;
        var several = false;
        var glyphs = text.cachedTextGenerator.Glyphs;
        var font = text.activeFont;
        for (var gi = 0; gi < glyphs.Count; gi++)
        {
            var glyph = glyphs[gi];
            if (glyph.CodePoint <= ' ')
            {
                continue;
            }

            switch (PlaceGlyph(font, glyph, scale, origin, out var quad))
            {
                case GlyphPlaced.Waiting:
                    complete = false;
                    continue;
                case GlyphPlaced.None:
                    continue;
            }

            q.Quads.Add(quad);
            several |= q.Texture != 0 && q.Texture != quad.Texture;
            q.Texture = quad.Texture;
            q.Min = Vector2.Min(q.Min, Vector2.Min(Vector2.Min(quad.A, quad.B), Vector2.Min(quad.C, quad.D)));
            q.Max = Vector2.Max(q.Max, Vector2.Max(Vector2.Max(quad.A, quad.B), Vector2.Max(quad.C, quad.D)));
        }

        if (several)
        {
            q.Texture = 0;
        }

        return complete;
    }

    private enum GlyphPlaced
    {
        None,
        Waiting,
        Placed,
    }

    /// <summary>
    /// A glyph's quad in the text's own units and its atlas coordinates; Waiting when its atlas has yet to take it
    /// (it is rebuilt with it before the next frame), None when there is nothing to draw.
    /// </summary>
    private unsafe GlyphPlaced PlaceGlyph(Platform.UI.Font font, GlyphPlacement glyph, float scale, Vector2 origin, out GlyphQuad quad)
    {
        quad = default;
        var face = font.Face(glyph.Bold);
        if (!face.HasGlyph(glyph.CodePoint))
        {
            return GlyphPlaced.None;
        }

        var atlas = Atlas(face, glyph.Size * scale);
        if (!atlas.CodePoints.Contains(glyph.CodePoint))
        {
            atlas.CodePoints.Add(glyph.CodePoint);
            atlas.Dirty = true;
            _glyphsMissed++;
            return GlyphPlaced.Waiting;
        }

        if (!atlas.Loaded)
        {
            return GlyphPlaced.None;
        }

        var rf = atlas.Font;
        var index = Raylib_cs.Raylib.GetGlyphIndex(rf, glyph.CodePoint);
        var info = rf.Glyphs[index];
        var rec = rf.Recs[index];
        var pad = rf.GlyphPadding;

        // Atlas pixels to UI units: the layout sizes glyphs by the em, the atlas by ascent minus descent.
        var k = glyph.Size * (face.Ascender - face.Descender) / ((float)face.UnitsPerEm * rf.BaseSize);
        var baselineY = origin.Y - glyph.Baseline;
        var lineTop = baselineY + (glyph.Size * face.AscentPerEm);
        var left = origin.X + glyph.X + ((info.OffsetX - pad) * k);
        var top = lineTop - ((info.OffsetY - pad) * k);
        var w = (rec.Width + (2 * pad)) * k;
        var h = (rec.Height + (2 * pad)) * k;
        var bottom = top - h;
        var slant = glyph.Italic ? ItalicSlant : 0f;
        var shearTop = (top - baselineY) * slant;
        var shearBottom = (bottom - baselineY) * slant;
        var texW = (float)rf.Texture.Width;
        var texH = (float)rf.Texture.Height;
        quad = new GlyphQuad(
            new Vector2(left + shearBottom, bottom),
            new Vector2(left + shearTop, top),
            new Vector2(left + w + shearTop, top),
            new Vector2(left + w + shearBottom, bottom),
            (rec.X - pad) / texW,
            (rec.Y - pad) / texH,
            (rec.X + rec.Width + pad) / texW,
            (rec.Y + rec.Height + pad) / texH,
            glyph.Color,
            rf.Texture.Id);
        return GlyphPlaced.Placed;
    }

    private void EmitText(TextQuads q, PColor tint, Matrix4x4 matrix, float alpha)
    {
        var quads = q.Quads;
        if (quads.Count == 0)
        {
            return;
        }

        var atlasTexture = 0u;
        for (var i = 0; i < quads.Count; i++)
        {
            var g = quads[i];
            if (atlasTexture != g.Texture)
            {
                if (atlasTexture != 0)
                {
                    Rlgl.End();
                }

                atlasTexture = g.Texture;
                BeginQuads(atlasTexture);
            }

            var c = UIFontColor(g.Rgba, tint, alpha);
            if (_inScene)
            {
                _polygon[0] = OnCanvas(g.A, matrix, g.U0, g.V1, c);
                _polygon[1] = OnCanvas(g.B, matrix, g.U0, g.V0, c);
                _polygon[2] = OnCanvas(g.C, matrix, g.U1, g.V0, c);
                _polygon[3] = OnCanvas(g.D, matrix, g.U1, g.V1, c);
                EmitPolygon(4);
            }
            else
            {
                Vertex(Corner(g.A, matrix), g.U0, g.V1, c);
                Vertex(Corner(g.B, matrix), g.U0, g.V0, c);
                Vertex(Corner(g.C, matrix), g.U1, g.V0, c);
                Vertex(Corner(g.D, matrix), g.U1, g.V1, c);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Texts that were destroyed are let go of when the table has doubled since the last look, not looked for every frame.
    private void SweepTexts()
    {
        if (_textQuads.Count < _sweepAt)
        {
            return;
        }

        foreach (var text in _textQuads.Keys)
        {
            if (text.IsDestroyed)
            {
                _gone.Add(text);
            }
        }

        foreach (var text in _gone)
        {
            _textQuads.Remove(text);
        }

        _gone.Clear();
        _sweepAt = Math.Max(256, _textQuads.Count * 2);
    }
}
