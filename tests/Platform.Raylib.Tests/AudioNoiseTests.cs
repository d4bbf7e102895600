using System.Runtime.InteropServices;

namespace Platform.Raylib.Tests;

public class AudioNoiseTests
{
    [Fact]
    public void Opening_the_sound_device_writes_at_most_the_one_warning_to_the_console()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The process's own output and error descriptors go to a file while the device opens, so
        // whatever the native sound layers print there is seen, not only what goes through .NET.
        var path = Path.Combine(Path.GetTempPath(), "audio-noise-" + Guid.NewGuid().ToString("N") + ".txt");
        var file = open(path, 0x41 /* O_WRONLY | O_CREAT */, 0x1B6);
        Assert.True(file >= 0, "no file to catch the output");
        Console.Out.Flush();
        Console.Error.Flush();
        fflush(IntPtr.Zero);
        int saved1 = dup(1), saved2 = dup(2);
        var ready = false;
        try
        {
            dup2(file, 1);
            dup2(file, 2);
            using (var device = new RaylibAudioDevice())
            {
                ready = device.IsReady;
            }

            Console.Out.Flush();
            Console.Error.Flush();
            fflush(IntPtr.Zero);
        }
        finally
        {
            dup2(saved1, 1);
            dup2(saved2, 2);
            close(saved1);
            close(saved2);
            close(file);
        }

        var lines = File.ReadAllLines(path).Where(l => l.Length > 0).ToArray();
        File.Delete(path);
        // The test host may take the console's own writer for itself, so the warning need not show here; nothing else may.
        Assert.All(lines, l => Assert.Equal("[warning] No audio device: sounds are silent", l));
        Assert.True(ready || lines.Length <= 1);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int open(string path, int flags, int mode);

    [DllImport("libc")]
    private static extern int dup(int fd);

    [DllImport("libc")]
    private static extern int dup2(int from, int to);

    [DllImport("libc")]
    private static extern int close(int fd);

    [DllImport("libc")]
    private static extern int fflush(IntPtr stream);
}
