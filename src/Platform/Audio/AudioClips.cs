using System.Buffers.Binary;

namespace Platform;

/// <summary>
/// Sound files of the assets folder: WAV and OGG Vorbis. Only the header is read here (the length); the
/// samples are the audio device's business.
/// </summary>
public static class AudioClips
{
    private static readonly string[] Extensions = [".wav", ".ogg"];

    /// <summary>
    /// The clip at <paramref name="path"/> (relative to the assets folder, extension optional); null with a
    /// logged error when there is no such file or it is no WAV or OGG.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        var root = GameHost.Current.Options.AssetsRoot ?? "";
        var full = Path.IsPathRooted(path) ? path : Path.Combine(root, path);
        var file = File.Exists(full) ? full : Extensions.Select(e => full + e).FirstOrDefault(File.Exists);
        if (file is null)
        {
            Debug.LogError("AudioClips.Load: no sound file at '" + path + "'");
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (IOException e)
        {
            Debug.LogError("AudioClips.Load: cannot read '" + file + "': " + e.Message);
            return null;
        }
        var clip = FromBytes(bytes, Path.GetFileNameWithoutExtension(file));
        if (clip is null)
        {
            Debug.LogError("AudioClips.Load: '" + file + "' is neither a WAV nor an OGG Vorbis file");
            return null;
        }
        clip.path = file;
        return clip;
    }

    /// <summary>A clip named <paramref name="name"/> from file contents, or null when the format is not known.</summary>
    public static AudioClip? FromBytes(ReadOnlySpan<byte> data, string name)
    {
        float? length = data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8)
            ? WavLength(data)
            : data.Length >= 4 && data[..4].SequenceEqual("OggS"u8) ? OggLength(data) : null;
        return length is null ? null : new AudioClip { name = name, length = length.Value };
    }

    private static float? WavLength(ReadOnlySpan<byte> data)
    {
        var byteRate = 0u;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            if (id.SequenceEqual("fmt "u8) && pos + 16 <= data.Length)
            {
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 16, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0)
                {
                    return null;
                }
                // A truncated file plays what it has.
                var available = Math.Min(size, (uint)(data.Length - pos - 8));
                return available / (float)byteRate;
            }
            pos += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - pos - 8);
        }
        return null;
    }

    private static float? OggLength(ReadOnlySpan<byte> data)
    {
        // The first page carries the Vorbis identification header with the sample rate; the last page's
        // granule position is the number of samples.
        if (data.Length < 28)
        {
            return null;
        }
        int segments = data[26];
        var packet = 27 + segments;
        if (packet + 16 > data.Length || data[packet] != 1 || !data.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            return null;
        }
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(packet + 12, 4));
        if (rate == 0)
        {
            return null;
        }
        for (var i = data.Length - 14; i >= 0; i--)
        {
            if (data[i] == (byte)'O' && data.Slice(i, 4).SequenceEqual("OggS"u8) && i + 14 <= data.Length)
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(i + 6, 8));
                return granule <= 0 ? 0f : granule / (float)rate;
            }
        }
        return null;
    }
}
