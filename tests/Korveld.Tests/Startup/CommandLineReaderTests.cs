/*
 * Checks how CommandLineReader turns process arguments into custom arguments, a build
 * configuration name and a joined command line. Args replaces the static ArgumentSource with a
 * fixed array, the reader is called, and the tests compare the result with the lines LogCapture
 * caught. Since that source is shared static state, the class runs in the serial collection and
 * Dispose puts back the delegate saved when the test object was built.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Startup;

[Collection(SerialCollection.Name)]
public sealed class CommandLineReaderTests : IDisposable
{
    private readonly Func<string[]> _original = CommandLineReader.ArgumentSource;

    public void Dispose() => CommandLineReader.ArgumentSource = _original;

    private static void Args(params string[] args) => CommandLineReader.ArgumentSource = () => args;

    /// <summary>
    /// Pieces are split at semicolons and need exactly one equals sign. The trailing semicolon in
    /// the first case leaves an empty piece, which costs one warning; "a=1=2" is dropped while
    /// "b=2" survives; for a repeated key the first value wins and "a=2" is warned about.
    /// </summary>
    [Theory]
    [InlineData("-CustomArgs:a=1;b=2;", new[] { "a=1", "b=2" }, 1)]
    [InlineData("-CustomArgs:a=1=2;b=2", new[] { "b=2" }, 1)]
    [InlineData("-CustomArgs:BuildConfig=Release_Mobile", new[] { "BuildConfig=Release_Mobile" }, 0)]
    [InlineData("-CustomArgs:a=1;a=2", new[] { "a=1" }, 1)]
    public void Custom_arguments_keep_well_formed_pieces_and_warn_for_the_rest(string argument, string[] expected, int warnings)
    {
        Args("client.exe", "-batch", argument);
        using var log = new LogCapture();

        var map = CommandLineReader.GetCustomArguments();

        Assert.Equal(expected, map.Select(p => p.Key + "=" + p.Value).ToArray());
        Assert.Equal(warnings, log.Lines.Count(l => l.Type == LogType.Warning && l.Message.StartsWith("CommandLineReader - GetCustomArguments() - The custom argument [", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Exactly one -CustomArgs: argument is accepted, so zero and two both give an empty map. The
    /// bar only packs several arguments into one InlineData string.
    /// </summary>
    [Theory]
    [InlineData("client.exe")]
    [InlineData("client.exe|-CustomArgs:a=1|-CustomArgs:b=2")]
    public void None_or_several_custom_argument_groups_give_an_empty_map_and_an_error(string commandLine)
    {
        var args = commandLine.Split('|');
        Args(args);
        using var log = new LogCapture();

        Assert.Empty(CommandLineReader.GetCustomArguments());
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.StartsWith(
            "CommandLineReader - GetCustomArguments() - Can't retrieve any custom arguments in the command line [" + string.Join(" ", args) + "]. Exception: ",
            StringComparison.Ordinal));
    }

    [Fact]
    public void Build_config_name_replaces_underscores_and_missing_arguments_answer_empty_text()
    {
        Args("client.exe", "-CustomArgs:BuildConfig=Release_Mobile_Test");
        Assert.Equal("Release Mobile Test", CommandLineReader.GetBuildConfigName());

        using var log = new LogCapture();
        Assert.Equal(string.Empty, CommandLineReader.GetCustomArgument("Missing"));
        Assert.Contains(log.Messages, m => m == "CommandLineReader - GetCustomArgument() - Can't retrieve any custom argument named [Missing] in the command line [client.exe -CustomArgs:BuildConfig=Release_Mobile_Test].");

        // An empty argument array has its own message and also answers empty text instead of
        // throwing.
        Args();
        Assert.Equal(string.Empty, CommandLineReader.GetCommandLine());
        Assert.Contains(log.Messages, m => m == "CommandLineReader - GetCommandLine() - Can't find any command line arguments!");
    }
}
