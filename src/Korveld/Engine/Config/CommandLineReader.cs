namespace Engine;

/// <summary>Reads the build tooling's custom arguments ("-CustomArgs:name=value;name=value") from the command line.</summary>
public static class CommandLineReader
{
    public const string CUSTOM_ARGS_PREFIX = "-CustomArgs:";
    public const char CUSTOM_ARGS_SEPARATOR = ';';

    /// <summary>Where the arguments come from: those the host was started with (tests replace it).</summary>
    internal static Func<string[]> ArgumentSource = () => Platform.GameHost.Exists ? Platform.Application.GetCommandLineArgs() : [];

    public static string[] GetCommandLineArgs() => ArgumentSource() ?? Array.Empty<string>();

    public static string GetCommandLine()
    {
        var args = GetCommandLineArgs();
        if (args.Length > 0)
        {
            return string.Join(" ", args);
        }

        Platform.Debug.LogError("CommandLineReader - GetCommandLine() - Can't find any command line arguments!");
        return string.Empty;
    }

    public static Dictionary<string, string> GetCustomArguments()
    {
        var customArgs = new Dictionary<string, string>(StringComparer.Ordinal);
        var args = GetCommandLineArgs();
        string customArgsText;
        try
        {
            customArgsText = args.Single(arg => arg.Contains(CUSTOM_ARGS_PREFIX, StringComparison.Ordinal));
        }
        catch (InvalidOperationException e)
        {
            Platform.Debug.LogError("CommandLineReader - GetCustomArguments() - Can't retrieve any custom arguments in the command line ["
                + string.Join(" ", args) + "]. Exception: " + e.Message);
            return customArgs;
        }

        var pieces = customArgsText.Replace(CUSTOM_ARGS_PREFIX, string.Empty, StringComparison.Ordinal).Split(CUSTOM_ARGS_SEPARATOR);
        foreach (var piece in pieces)
        {
            var parts = piece.Split('=');
            if (parts.Length != 2)
            {
                Platform.Debug.LogWarning("CommandLineReader - GetCustomArguments() - The custom argument [" + piece + "] seem to be malformed.");
                continue;
            }

            // A repeated name keeps its first value rather than failing the whole read.
            if (!customArgs.TryAdd(parts[0], parts[1]))
            {
                Platform.Debug.LogWarning("CommandLineReader - GetCustomArguments() - The custom argument [" + parts[0] + "] is given more than once.");
            }
        }

        return customArgs;
    }

    public static string GetCustomArgument(string argumentName)
    {
        if (argumentName is not null && GetCustomArguments().TryGetValue(argumentName, out var value))
        {
            return value;
        }

        Platform.Debug.LogError("CommandLineReader - GetCustomArgument() - Can't retrieve any custom argument named [" + argumentName
            + "] in the command line [" + GetCommandLine() + "].");
        return string.Empty;
    }

    public static string GetBuildConfigName() => GetCustomArgument("BuildConfig").Replace("_", " ", StringComparison.Ordinal);
}
