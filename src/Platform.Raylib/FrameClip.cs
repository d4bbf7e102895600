using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// The part of the target a frame redraws, when it redraws only part of it. Every scissor set inside such a frame
/// (a camera's clear, an interface mask) stays within that part, so nothing outside it is touched.
/// </summary>
internal static class FrameClip
{
    private static PixelBox _box;

    /// <summary>Whether the frame being drawn is held to part of its target.</summary>
    public static bool Active { get; private set; }

    /// <summary>Holds what is drawn from now on to the box (framebuffer pixels, y up).</summary>
    public static void Begin(PixelBox box)
    {
        Rlgl.DrawRenderBatchActive();
        _box = box;
        Active = true;
        Off();
    }

    /// <summary>Lets what is drawn from now on reach the whole target again.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Active = false;
        Rlgl.DisableScissorTest();
    }

    /// <summary>Scissors to a rectangle in framebuffer pixels (y up), within the frame's part.</summary>
    public static void Scissor(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var box = new PixelBox(x, y, x + Math.Max(0, width), y + Math.Max(0, height));
        if (Active)
        {
            box = box.Intersect(_box);
        }

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X0, box.Y0, box.X1 - box.X0, box.Y1 - box.Y0);
    }

    /// <summary>Ends a scissor: back to the frame's part, or to no scissor at all.</summary>
    public static void Off()
    {
        Rlgl.DrawRenderBatchActive();
        if (!Active)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_box.X0, _box.Y0, Math.Max(0, _box.X1 - _box.X0), Math.Max(0, _box.Y1 - _box.Y0));
    }
}
