using System.Text;

namespace Quillbox.Desktop;

/// <summary>
/// The console lines are UTF-8 on every system. Linux and macOS consoles are already; a Windows console starts in
/// its OEM code page, where the pack's and the scripts' Chinese lines would come out as question marks, and output
/// redirected to a file or a pipe is written in that code page too.
/// </summary>
internal static class ConsoleText
{
    public static void UseUtf8()
    {
        if (!OperatingSystem.IsWindows())
            return;
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        try
        {
            Console.OutputEncoding = utf8;
        }
        catch (IOException)
        {
            // No console to set (the program runs detached): the writers below still write UTF-8.
        }
        if (Console.IsOutputRedirected)
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true });
        if (Console.IsErrorRedirected)
            Console.SetError(new StreamWriter(Console.OpenStandardError(), utf8) { AutoFlush = true });
    }
}
