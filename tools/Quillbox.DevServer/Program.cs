namespace Quillbox.DevServer;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("quillbox-devserver: not built yet");
        return 1;
    }
}
