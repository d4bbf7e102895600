using System.Numerics;
using PColor = Platform.Color;
using PRect = Platform.Rect;

namespace Platform.Raylib;

/// <summary>
/// A 64-bit digest of everything a frame would send to the GPU, filled by each drawer from the same values it draws
/// with. Two frames with equal digests show the same picture, so the window need not draw the second one.
/// </summary>
/// <remarks>
/// A drawer may also sign each thing it draws as a part (<see cref="BeginPart"/>, <see cref="EndPart"/>) with the
/// pixels it can colour. Comparing the parts with the last frame's then tells where the picture changed
/// (<see cref="ChangedArea"/>): what a changed part covered before and covers now. Whatever is signed outside a
/// part is taken to reach every pixel.
/// </remarks>
public sealed class FrameSignature
{
    private const ulong Prime1 = 11400714785074694791UL;
    private const ulong Prime2 = 14029467366897019727UL;

    private ulong _outside = Prime1;
    private ulong _lastOutside;
    private bool _hasLast;
    private ulong _part;
    private long _partKey;
    private bool _inPart;
    private Dictionary<long, (ulong Digest, PixelBox Box)> _parts = new();
    private Dictionary<long, (ulong Digest, PixelBox Box)> _lastParts = new();

    /// <summary>The digest so far.</summary>
    public ulong Value { get; private set; }

    /// <summary>False when a drawer said this frame cannot be drawn in part (see <see cref="RefuseAreas"/>).</summary>
    public bool AreasUsable { get; private set; } = true;

    /// <summary>This frame must be drawn whole if drawn at all: what it draws cannot be placed in pixels of the screen.</summary>
    public void RefuseAreas() => AreasUsable = false;

    /// <summary>Starts a new digest.</summary>
    public void Reset()
    {
        Value = Prime1;
        _outside = Prime1;
        _inPart = false;
        AreasUsable = true;
        _parts.Clear();
    }

    // One round of a well-mixing 64-bit hash: every input bit reaches every output bit, so a one-pixel move differs.
    public void Add(ulong v)
    {
        Value = Mix(Value, v);
        if (_inPart)
        {
            _part = Mix(_part, v);
        }
        else
        {
            _outside = Mix(_outside, v);
        }
    }

    private static ulong Mix(ulong h, ulong v) => BitOperations.RotateLeft(h + (v * Prime2), 31) * Prime1;

    /// <summary>Starts signing one drawn thing under a key that names it from frame to frame.</summary>
    public void BeginPart(long key)
    {
        _inPart = true;
        _partKey = key;
        _part = Prime1;
    }

    /// <summary>Ends the part with the pixels it may colour this frame (<see cref="PixelBox.Everywhere"/> when unsure).</summary>
    public void EndPart(PixelBox box)
    {
        _inPart = false;
        _parts[_partKey] = (_part, box);
    }

    /// <summary>
    /// Where this frame's picture may differ from the last one signed before <see cref="Keep"/>: everywhere when
    /// something outside the parts changed or there is no last frame, else the boxes of the parts that changed,
    /// came or went, old and new.
    /// </summary>
    public PixelBox ChangedArea()
    {
        if (!_hasLast || _outside != _lastOutside)
        {
            return PixelBox.Everywhere;
        }

        var area = PixelBox.Empty;
        foreach (var (key, now) in _parts)
        {
            if (!_lastParts.TryGetValue(key, out var before))
            {
                area = area.Union(now.Box);
            }
            else if (before.Digest != now.Digest)
            {
                area = area.Union(now.Box).Union(before.Box);
            }
        }

        if (_lastParts.Count > 0)
        {
            foreach (var (key, before) in _lastParts)
            {
                if (!_parts.ContainsKey(key))
                {
                    area = area.Union(before.Box);
                }
            }
        }

        return area;
    }

    /// <summary>Makes this frame's digest the one the next frame's changes are found against.</summary>
    public void Keep()
    {
        (_lastParts, _parts) = (_parts, _lastParts);
        _parts.Clear();
        _lastOutside = _outside;
        _hasLast = true;
    }

    /// <summary>Forgets the last frame: the next <see cref="ChangedArea"/> is everywhere.</summary>
    public void Forget() => _hasLast = false;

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
