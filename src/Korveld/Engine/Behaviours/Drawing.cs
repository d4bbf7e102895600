/*
 * Draws a line by stretching and turning a one-pixel texture through the GUI matrix. The overloads
 * fill in the current GUI colour or a width of 1 and end in the one full method, which restores
 * the matrix and colour it changed.
 */
using System.Numerics;
using Platform;

/// <summary>Draws lines through the immediate-mode GUI; valid only while that GUI draws.</summary>
public static class Drawing
{
    public static Texture2D? lineTex;

    public static void DrawLine(Vector2 pointA, Vector2 pointB, Color color, float width)
    {
        var savedMatrix = Gui.matrix;
        var savedColor = Gui.color;
        lineTex ??= new Texture2D(1, 1);
        Gui.color = color;
        var delta = pointB - pointA;
        var length = delta.Length();
        // Equal points would divide by zero, so they get angle 0; the clamp keeps rounding errors
        // out of the range where Acos returns NaN.
        var angle = length == 0f ? 0f : MathF.Acos(Math.Clamp(delta.X / length, -1f, 1f)) * (180f / MathF.PI);
        // Acos yields 0 to 180 degrees and cannot tell up from down. From (0,0), both (3,4) and
        // (3,-4) give about 53 degrees, and the second becomes -53.
        if (pointA.Y > pointB.Y)
        {
            angle = -angle;
        }

        // Half a pixel down is the middle of the texture, so the width grows equally to both sides
        // while the length grows from pointA.
        var scalePivot = new Vector3(pointA.X, pointA.Y + 0.5f, 0f);
        var rotatePivot = new Vector3(pointA.X, pointA.Y, 0f);
        var scale = Matrix4x4.CreateTranslation(-scalePivot) * Matrix4x4.CreateScale(length, width, 1f) * Matrix4x4.CreateTranslation(scalePivot);
        var rotate = Matrix4x4.CreateTranslation(-rotatePivot) * Matrix4x4.CreateRotationZ(angle * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(rotatePivot);
        Gui.matrix = savedMatrix * scale * rotate;
        Gui.DrawTexture(new Rect(pointA.X, pointA.Y, 1f, 1f), lineTex);
        Gui.matrix = savedMatrix;
        Gui.color = savedColor;
    }

    public static void DrawLine(Vector2 pointA, Vector2 pointB) => DrawLine(pointA, pointB, Gui.color, 1f);

    public static void DrawLine(Vector2 pointA, Vector2 pointB, Color color) => DrawLine(pointA, pointB, color, 1f);

    public static void DrawLine(Vector2 pointA, Vector2 pointB, float width) => DrawLine(pointA, pointB, Gui.color, width);

    public static void DrawLine(Rect rect) => DrawLine(rect, Gui.color, 1f);

    /// <summary>
    /// Draws the diagonal from the rectangle's origin to its opposite corner, not its outline.
    /// </summary>
    public static void DrawLine(Rect rect, Color color, float width) =>
        DrawLine(new Vector2(rect.x, rect.y), new Vector2(rect.x + rect.width, rect.y + rect.height), color, width);

    public static void DrawLine(Rect rect, Color color) => DrawLine(rect, color, 1f);

    public static void DrawLine(Rect rect, float width) => DrawLine(rect, Gui.color, width);
}
