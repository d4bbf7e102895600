namespace Korveld.Sandbox;

internal static class Program
{
    private static int Main()
    {
        Console.WriteLine("Korveld sandbox server");
        return 0;
    }
}
