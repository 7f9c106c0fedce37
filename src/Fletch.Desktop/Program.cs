namespace Fletch.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        _ = args;
        Console.WriteLine(Fletch.Game.GameInfo.Title);
        return 0;
    }
}
