/*
 * Turns a texture and a uv window into a single quad covering the object's rectangle. The setters
 * store their value and mark the vertices dirty; PopulateMesh later reads both fields to fill the
 * mesh.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>Draws a texture, or the part of it that <see cref="uvRect"/> picks.</summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture? texture
    {
        get => _texture;
        set
        {
            _texture = value;
            SetVerticesDirty();
        }
    }

    public Rect uvRect
    {
        get => _uvRect;
        set
        {
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public void SetNativeSize()
    {
        if (_texture is null)
        {
            return;
        }

        // Bringing the anchors together makes sizeDelta the whole size. A 256x128 texture with a
        // uvRect 0.5 wide and 1 high gives 128x128.
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(_texture.width * _uvRect.width, _texture.height * _uvRect.height);
    }

    public override void PopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        mesh.Texture = _texture;
        var r = rectTransform.rect;
        mesh.AddQuad(r.position, r.position + r.size, _uvRect.position, _uvRect.position + _uvRect.size, VertexColor);
    }
}
