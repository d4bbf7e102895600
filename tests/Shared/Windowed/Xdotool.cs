using System.Diagnostics;
using System.Globalization;

namespace Korveld.Tests.Windowed;

/// <summary>The X input tool that gives the window tests real pointer and key input, as a user's devices would.</summary>
public static class Xdotool
{
    /// <summary>Runs the command to its end and answers what it printed; a failure fails the test in the tool's words.</summary>
    public static string Run(params string[] args)
    {
        using var process = Process.Start(Info(args))!;
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(10000) && process.ExitCode == 0, "xdotool " + string.Join(' ', args) + " failed: " + process.StandardError.ReadToEnd());
        return output;
    }

    /// <summary>Starts the command and returns at once, so the caller steps frames while it runs.</summary>
    public static Process Start(params string[] args) => Process.Start(Info(args))!;

    /// <summary>Starts a command on the first window titled <paramref name="title"/>, waiting for it to appear (%1 names it).</summary>
    public static Process StartOn(string title, params object[] args) =>
        Start(["search", "--sync", "--name", title, .. args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture)!)]);

    public static bool Available()
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true });
            probe!.WaitForExit(5000);
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static ProcessStartInfo Info(string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }
}
