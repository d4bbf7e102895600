using System.Buffers.Binary;

namespace Platform;

/// <summary>
/// Lengths of sound files (WAV and OGG Vorbis) read from their headers; the samples are the audio device's
/// business. Clips themselves come from the assets folder through <see cref="Resources"/>.
/// </summary>
public static class AudioClips
{
    /// <summary>
    /// Fills in the length of a clip loaded from the assets folder (the loader names the file but does not read
    /// it). Answers false, with a logged warning, when the file is missing or of no known format; the clip then
    /// keeps length 0 and plays until stopped.
    /// </summary>
    public static bool Measure(AudioClip clip)
    {
        if (clip.length > 0f)
        {
            return true;
        }
        if (string.IsNullOrEmpty(clip.path))
        {
            return false;
        }
        try
        {
            using var stream = File.OpenRead(clip.path);
            // Headers sit at the start; an OGG's length sits in its last page, so read the tail as well.
            var head = new byte[(int)Math.Min(stream.Length, 64 * 1024)];
            stream.ReadExactly(head);
            float? length = null;
            if (head.Length >= 12 && head.AsSpan(0, 4).SequenceEqual("RIFF"u8) && head.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            {
                length = WavLength(head, stream.Length);
            }
            else if (head.Length >= 4 && head.AsSpan(0, 4).SequenceEqual("OggS"u8))
            {
                var tail = new byte[(int)Math.Min(stream.Length, 64 * 1024)];
                stream.Seek(-tail.Length, SeekOrigin.End);
                stream.ReadExactly(tail);
                length = OggLength(head, tail);
            }
            if (length is null)
            {
                Debug.LogWarning("AudioClips.Measure: '" + clip.path + "' is neither a WAV nor an OGG Vorbis file");
                return false;
            }
            clip.length = length.Value;
            return true;
        }
        catch (IOException e)
        {
            Debug.LogWarning("AudioClips.Measure: cannot read '" + clip.path + "': " + e.Message);
            return false;
        }
    }

    /// <summary>A clip named <paramref name="name"/> from file contents, or null when the format is not known.</summary>
    public static AudioClip? FromBytes(ReadOnlySpan<byte> data, string name)
    {
        float? length = data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8)
            ? WavLength(data, data.Length)
            : data.Length >= 4 && data[..4].SequenceEqual("OggS"u8) ? OggLength(data, data) : null;
        return length is null ? null : new AudioClip { name = name, length = length.Value };
    }

    /// <summary>Length from the header chunks in <paramref name="data"/>, for a file of <paramref name="fileLength"/> bytes.</summary>
    private static float? WavLength(ReadOnlySpan<byte> data, long fileLength)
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
                var available = Math.Min(size, (ulong)Math.Max(0, fileLength - pos - 8));
                return available / (float)byteRate;
            }
            pos += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - pos - 8);
        }
        return null;
    }

    private static float? OggLength(ReadOnlySpan<byte> data, ReadOnlySpan<byte> tail)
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
        for (var i = tail.Length - 14; i >= 0; i--)
        {
            if (tail[i] == (byte)'O' && tail.Slice(i, 4).SequenceEqual("OggS"u8))
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.Slice(i + 6, 8));
                return granule <= 0 ? 0f : granule / (float)rate;
            }
        }
        return null;
    }
}
