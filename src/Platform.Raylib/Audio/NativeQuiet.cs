using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// Runs native code with the process's standard output and error sent nowhere. The sound library
/// (and the system's sound layer under it) writes dozens of lines straight to the streams when no
/// device can be opened; the game says that once, in its own words. Only where the C library is at
/// hand (Linux); elsewhere the code simply runs.
/// </summary>
internal static partial class NativeQuiet
{
    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }

        int[] saved = [-1, -1];
        var nothing = -1;
        try
        {
            nothing = open("/dev/null", 1 /* O_WRONLY */);
            if (nothing >= 0)
            {
                Console.Out.Flush();
                Console.Error.Flush();
                for (var fd = 1; fd <= 2; fd++)
                {
                    saved[fd - 1] = dup(fd);
                    if (saved[fd - 1] >= 0)
                    {
                        dup2(nothing, fd);
                    }
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to call: the streams stay as they are.
        }

        try
        {
            action();
        }
        finally
        {
            Restore(saved, nothing);
        }
    }

    private static void Restore(int[] saved, int nothing)
    {
        try
        {
            // What the native code left in the C library's buffers goes nowhere as well.
            fflush(IntPtr.Zero);
            for (var fd = 1; fd <= 2; fd++)
            {
                if (saved[fd - 1] >= 0)
                {
                    dup2(saved[fd - 1], fd);
                    close(saved[fd - 1]);
                }
            }

            if (nothing >= 0)
            {
                close(nothing);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    [LibraryImport("libc")]
    private static partial int fflush(IntPtr stream);
}
