using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// The part of the target a frame redraws, when it redraws only part of it. Every scissor set inside such a frame
/// (a camera's clear, an interface mask) stays within that part, so nothing outside it is touched.
/// </summary>
/// <remarks>
/// Such a frame may also be drawn upside down (<see cref="Begin"/>): a software renderer keeps the window's rows
/// top first and a render target's bottom first, and copies a target drawn upside down to the window as a block
/// instead of drawing a quad over it. The clip origin turns the picture over (faces keep their sides); viewports
/// and scissors, given in window rows, are turned over here.
/// </remarks>
internal static class FrameClip
{
    private const int LowerLeft = 0x8CA1;
    private const int UpperLeft = 0x8CA2;
    private const int NegativeOneToOne = 0x935E;

    private static PixelBox _box;
    private static int _height;
    private static unsafe delegate* unmanaged<int, int, void> _clipControl;
    private static bool _looked;

    /// <summary>Whether the frame being drawn is held to part of its target.</summary>
    public static bool Active { get; private set; }

    /// <summary>Whether the frame being drawn is drawn upside down.</summary>
    public static bool UpsideDown { get; private set; }

    /// <summary>Whether this GL can draw upside down (its clip origin can be set); asked with the window's context current.</summary>
    public static unsafe bool CanTurn
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out var gl) && NativeLibrary.TryGetExport(gl, "glClipControl", out var f)
                    && HasExtension(gl, "GL_ARB_clip_control"))
                {
                    _clipControl = (delegate* unmanaged<int, int, void>)f;
                }
            }

            return _clipControl != null;
        }
    }

    // The library links its entry points itself: the context's extensions are read through the system's GL, as the
    // clip origin is set (an export alone does not mean the driver behind it has it).
    private static unsafe bool HasExtension(IntPtr gl, string name)
    {
        const int NumExtensions = 0x821D;
        const int Extensions = 0x1F03;
        if (!NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var getInteger) || !NativeLibrary.TryGetExport(gl, "glGetStringi", out var getString))
        {
            return false;
        }

        var count = 0;
        ((delegate* unmanaged<int, int*, void>)getInteger)(NumExtensions, &count);
        for (var i = 0; i < count; i++)
        {
            var text = ((delegate* unmanaged<int, uint, byte*>)getString)(Extensions, (uint)i);
            if (text != null && Marshal.PtrToStringUTF8((IntPtr)text) == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Holds what is drawn from now on to the box (window pixels, y up), upside down in a target this high when asked.</summary>
    public static unsafe void Begin(PixelBox box, int upsideDownHeight = 0)
    {
        Rlgl.DrawRenderBatchActive();
        _box = box;
        _height = upsideDownHeight;
        Active = true;
        UpsideDown = upsideDownHeight > 0 && CanTurn;
        if (UpsideDown)
        {
            _clipControl(UpperLeft, NegativeOneToOne);
        }

        Off();
    }

    /// <summary>Lets what is drawn from now on reach the whole target again, the right way up.</summary>
    public static unsafe void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (UpsideDown)
        {
            _clipControl(LowerLeft, NegativeOneToOne);
        }

        Active = false;
        UpsideDown = false;
        Rlgl.DisableScissorTest();
    }

    /// <summary>Sets the viewport to a rectangle of window pixels (y up).</summary>
    public static void Viewport(int x, int y, int width, int height) =>
        Rlgl.Viewport(x, UpsideDown ? _height - (y + height) : y, width, height);

    /// <summary>Scissors to a rectangle in window pixels (y up), within the frame's part.</summary>
    public static void Scissor(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var box = new PixelBox(x, y, x + Math.Max(0, width), y + Math.Max(0, height));
        if (Active)
        {
            box = box.Intersect(_box);
        }

        Apply(box);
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

        Apply(_box);
    }

    private static void Apply(PixelBox box)
    {
        int w = Math.Max(0, box.X1 - box.X0), h = Math.Max(0, box.Y1 - box.Y0);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X0, UpsideDown ? _height - (box.Y0 + h) : box.Y0, w, h);
    }
}
