using System.Numerics;
using PColor = Platform.Color;
using PRect = Platform.Rect;

namespace Platform.Raylib;

/// <summary>
/// A 64-bit digest of everything a frame would send to the GPU, filled by each drawer from the same values it draws
/// with. Two frames with equal digests show the same picture, so the window need not draw the second one.
/// </summary>
public sealed class FrameSignature
{
    private const ulong Prime1 = 11400714785074694791UL;
    private const ulong Prime2 = 14029467366897019727UL;

    /// <summary>The digest so far.</summary>
    public ulong Value { get; private set; }

    /// <summary>Starts a new digest.</summary>
    public void Reset() => Value = Prime1;

    // One round of a well-mixing 64-bit hash: every input bit reaches every output bit, so a one-pixel move differs.
    public void Add(ulong v) => Value = BitOperations.RotateLeft(Value + (v * Prime2), 31) * Prime1;

    public void Add(long v) => Add((ulong)v);

    public void Add(int v) => Add((ulong)(uint)v);

    public void Add(bool v) => Add(v ? 1UL : 2UL);

    public void Add(float v) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(v));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(PColor c)
    {
        Add(c.r);
        Add(c.g);
        Add(c.b);
        Add(c.a);
    }

    public void Add(PRect r)
    {
        Add(r.x);
        Add(r.y);
        Add(r.width);
        Add(r.height);
    }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    /// <summary>A text (null and empty differ); by the process's string hash, which is fast and well spread.</summary>
    public void Add(string? s)
    {
        if (s is null)
        {
            Add(0UL);
            return;
        }

        Add(((ulong)(uint)s.Length << 32) | (uint)s.GetHashCode(StringComparison.Ordinal));
    }

    /// <summary>An engine object by identity (its instance id); none is 0.</summary>
    public void Add(EngineObject? o) => Add(o is null ? 0 : o.InstanceId);

    /// <summary>A texture by identity and, where its pixels can change, by their version.</summary>
    public void Add(Texture? t)
    {
        Add((EngineObject?)t);
        switch (t)
        {
            case Texture2D t2:
                Add(t2.Version);
                break;
            case RenderTexture rt:
                Add(rt.IsCreated);
                Add(rt.width);
                Add(rt.height);
                break;
        }
    }

    /// <summary>A material by identity and by every value drawing reads from it.</summary>
    public void Add(Material? m)
    {
        Add((EngineObject?)m);
        if (m is null)
        {
            return;
        }

        Add(m.shaderName);
        Add(m.color);
        Add(m.mainTexture);
        Add(m.mainTextureOffset);
        Add(m.mainTextureScale);
        Add(m.renderQueue);
    }
}
