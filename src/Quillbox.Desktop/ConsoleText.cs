using System.Text;

namespace Quillbox.Desktop;

/// <summary>
/// Console lines keep every character on every system. Linux and macOS consoles take UTF-8 as written; a Windows
/// console would get the lines in its OEM code page, where the pack's and the scripts' Chinese lines come out as
/// question marks, and so would a file or a pipe the output is redirected to.
/// </summary>
internal static class ConsoleText
{
    public static void Apply()
    {
        if (!OperatingSystem.IsWindows())
            return;
        // UTF-16 goes to a console through its wide-character call: all of it shows, and the console's code page
        // (the shell's too) stays as it was.
        Console.OutputEncoding = Encoding.Unicode;
        // A file or a pipe gets UTF-8 bytes.
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        if (Console.IsOutputRedirected)
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true });
        if (Console.IsErrorRedirected)
            Console.SetError(new StreamWriter(Console.OpenStandardError(), utf8) { AutoFlush = true });
    }
}
