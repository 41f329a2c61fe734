using System.Globalization;

// Not ".Util": that name would hide the shell's Util class from every test namespace.
namespace Quillbox.Shell.Tests.Utilities;

/// <summary>Sets the current culture for the test's own flow and puts the old one back.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public CultureScope(string name)
    {
        CultureInfo.CurrentCulture = name.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(name);
    }

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
