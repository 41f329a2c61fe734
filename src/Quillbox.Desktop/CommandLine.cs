using System.Globalization;

namespace Quillbox.Desktop;

/// <summary>What the command line asks of this run.</summary>
internal sealed record CommandLine(bool Headless, int? Frames, bool Development, bool LuaBundles, IReadOnlyList<string> Raw, string? Screenshot = null, bool Showcase = false, Uri? Server = null)
{
    public const string Usage =
        "usage: quillbox [--headless] [--frames N] [--screenshot PATH] [--dev] [--lua-bundles] [--showcase] [--server URL] [--data-path DIR] [--persistent-path DIR] [--streaming-path DIR]";

    /// <exception cref="ArgumentException">An unknown option or a bad value.</exception>
    public static CommandLine Parse(string[] args)
    {
        bool headless = false, development = false, luaBundles = false, showcase = false;
        int? frames = null;
        string? screenshot = null;
        Uri? server = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--dev": development = true; break;
                case "--lua-bundles": luaBundles = true; break;
                case "--showcase": showcase = true; break;
                case "--frames":
                    if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        throw new ArgumentException("--frames needs a positive whole number");
                    frames = n;
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Length || args[i + 1].Length == 0)
                        throw new ArgumentException("--screenshot needs a file path");
                    screenshot = args[++i];
                    break;
                case "--server":
                    if (i + 1 >= args.Length || !Uri.TryCreate(args[i + 1], UriKind.Absolute, out server) || server.Scheme is not ("http" or "https"))
                        throw new ArgumentException("--server needs an http:// or https:// address");
                    i++;
                    // Every client address is made relative to this one, so it names a folder.
                    if (!server.AbsolutePath.EndsWith('/'))
                        server = new Uri(server + "/");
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
        return new CommandLine(headless, frames, development, luaBundles, args, screenshot, showcase, server);
    }
}
