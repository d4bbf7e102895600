using System.Numerics;

namespace Platform.UI;

/// <summary>How a root canvas's scale factor follows the screen.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
    }

    public enum ScreenMatchMode
    {
        /// <summary>Blend width and height by <see cref="matchWidthOrHeight"/> (in log space).</summary>
        MatchWidthOrHeight = 0,

        /// <summary>The smaller ratio: the whole reference fits on screen.</summary>
        Expand = 1,

        /// <summary>The larger ratio: the reference covers the screen.</summary>
        Shrink = 2,
    }

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    /// <summary>The size the UI is authored for; the game's GUI is authored for 720 x 1280 portrait.</summary>
    public Vector2 referenceResolution { get; set; } = new(720f, 1280f);

    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.Expand;

    public float matchWidthOrHeight { get; set; }

    /// <summary>The factor used with <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get; set; } = 1f;

    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The scale for a screen of the given size.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize)
        {
            return scaleFactor;
        }

        var reference = referenceResolution;
        if (reference.X <= 0 || reference.Y <= 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }

        var wr = screenWidth / reference.X;
        var hr = screenHeight / reference.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(wr, hr),
            ScreenMatchMode.Shrink => MathF.Max(wr, hr),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(wr), MathF.Log2(hr), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }

    internal void Apply(Canvas canvas, int screenWidth, int screenHeight)
    {
        if (canvas.renderMode == RenderMode.WorldSpace)
        {
            return;
        }

        canvas.scaleFactor = ComputeScale(screenWidth, screenHeight);
        canvas.referencePixelsPerUnit = referencePixelsPerUnit;
    }
}
