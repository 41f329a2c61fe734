using System.Globalization;

namespace Quillbox.Desktop;

/// <summary>What the command line asks of this run.</summary>
internal sealed record CommandLine(bool Headless, int? Frames, bool Development, IReadOnlyList<string> Raw)
{
    public const string Usage =
        "usage: quillbox [--headless] [--frames N] [--dev] [--data-path DIR] [--persistent-path DIR] [--streaming-path DIR]";

    /// <exception cref="ArgumentException">An unknown option or a bad value.</exception>
    public static CommandLine Parse(string[] args)
    {
        bool headless = false, development = false;
        int? frames = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--dev": development = true; break;
                case "--frames":
                    if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        throw new ArgumentException("--frames needs a positive whole number");
                    frames = n;
                    break;
                case "--data-path" or "--persistent-path" or "--streaming-path":
                    if (i + 1 >= args.Length)
                        throw new ArgumentException(args[i] + " needs a folder");
                    i++;
                    break;
                default:
                    throw new ArgumentException("unknown option " + args[i]);
            }
        }
        return new CommandLine(headless, frames, development, args);
    }
}
