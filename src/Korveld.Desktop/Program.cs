namespace Korveld.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Platform.Debug.Log("Korveld client starting (" + string.Join(' ', args) + ")");
        return 0;
    }
}
