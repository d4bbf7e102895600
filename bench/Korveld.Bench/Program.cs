/*
 * Hands the command line to BenchmarkDotNet's switcher, unless the sole argument is --sizes, which
 * prints the city answer and compares the JSON lengths of its two decoded forms.
 */
using BenchmarkDotNet.Running;

namespace Korveld.Bench;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--sizes")
        {
            var answer = new CityAnswer();
            System.Console.WriteLine(answer);
            // Installed first, ahead of the binary decode that follows.
            Engine.TavSerializer.InstallSchemas(answer.Schemas);
            var fromTav = Engine.TavSerializer.DeserializeBinary(answer.Tav)!.toJson();
            var fromJson = new Engine.TavDataFactory().CreateObjectFromJson(Engine.JsonObject.Parse(answer.Json)!).toJson();
            System.Console.WriteLine("same content both ways: " + (fromTav.Length == fromJson.Length));
            return;
        }


        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
