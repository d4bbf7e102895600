/*
 * Renders the notes back to back into one sample buffer, then writes it behind a 44-byte PCM
 * header.
 */
namespace Korveld.AssetGen;

/// <summary>16-bit mono WAV files of sine notes with short fades, so no note clicks.</summary>
internal static class Wav
{
    private const int Rate = 22050;

    public static void Write(string path, double[] notes, double noteSeconds, double amplitude)
    {
        var perNote = (int)(Rate * noteSeconds);
        var samples = new short[perNote * notes.Length];
        // At most 220 samples (about 10 ms), and less for short notes so the two ramps never
        // overlap.
        var fade = Math.Min(perNote / 4, Rate / 100);
        for (var n = 0; n < notes.Length; n++)
        {
            for (var i = 0; i < perNote; i++)
            {
                // Zero at both ends of the note; Max avoids dividing by zero when perNote is under
                // 4.
                var envelope = Math.Min(1.0, Math.Min(i, perNote - 1 - i) / (double)Math.Max(1, fade));
                var v = Math.Sin(2 * Math.PI * notes[n] * i / Rate) * amplitude * envelope;
                // Amplitude must not exceed 1, or peaks leave the range of short.
                samples[(n * perNote) + i] = (short)(v * short.MaxValue);
            }
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        var dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size omits the first 8 bytes of the file: 44 - 8 = 36.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
        {
            w.Write(s);
        }
    }
}
