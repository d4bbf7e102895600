using System.Globalization;

namespace Platform.Raylib;

/// <summary>
/// The run flags every windowed program shares (the client and the demos): "--headless", "--frames N",
/// "--screenshot FILE.png" and "--dev". Other arguments are left to the program.
/// </summary>
public sealed record RunFlags(bool Headless, int Frames, string? Screenshot, bool Development)
{
    /// <summary>No flags: a window, no frame limit, no screenshot.</summary>
    public static RunFlags None { get; } = new(false, -1, null, false);

    /// <summary>Reads the flags; false with the problem when one is malformed.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out RunFlags flags, out string problem)
    {
        ArgumentNullException.ThrowIfNull(args);
        flags = None;
        problem = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    flags = flags with { Headless = true };
                    break;
                case "--dev":
                    flags = flags with { Development = true };
                    break;
                case "--frames":
                    if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        problem = "--frames needs a positive whole number";
                        return false;
                    }

                    flags = flags with { Frames = n };
                    i++;
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        problem = "--screenshot needs a file name";
                        return false;
                    }

                    flags = flags with { Screenshot = args[i + 1] };
                    i++;
                    break;
            }
        }

        return true;
    }
}
