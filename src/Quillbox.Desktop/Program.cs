namespace Quillbox.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Quillbox");
        return 0;
    }
}
