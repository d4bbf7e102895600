using System.Numerics;

namespace Platform;

/// <summary>Draws a sprite as a quad in its object's plane, sized by the sprite's pixels per unit.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;

    /// <summary>Tint multiplied with the sprite's pixels.</summary>
    public Color color = Color.white;

    public bool flipX;

    public bool flipY;

    public override Color EffectiveColor => color * base.EffectiveColor;

    /// <summary>The sprite's quad corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] LocalCorners()
    {
        var corners = new Vector3[4];
        LocalCorners(corners);
        return corners;
    }

    /// <summary>The four corners written into <paramref name="into"/> (the drawing path keeps them off the heap).</summary>
    public void LocalCorners(Span<Vector3> into)
    {
        if (sprite is null)
        {
            into[..4].Clear();
            return;
        }
        var size = sprite.size;
        var minX = -sprite.pivot.X * size.X;
        var minY = -sprite.pivot.Y * size.Y;
        into[0] = new(minX, minY, 0f);
        into[1] = new(minX, minY + size.Y, 0f);
        into[2] = new(minX + size.X, minY + size.Y, 0f);
        into[3] = new(minX + size.X, minY, 0f);
    }

    public override (Vector3 Min, Vector3 Max) bounds
    {
        get
        {
            // On the stack: the culling asks every sprite for its box each frame.
            Span<Vector3> c = stackalloc Vector3[4];
            LocalCorners(c);
            return TransformBounds((Vector3.Min(c[0], c[2]), Vector3.Max(c[0], c[2])), transform.localToWorldMatrix);
        }
    }
}
