using System.Runtime.CompilerServices;

namespace Quillbox.Tests.Shared;

/// <summary>
/// Gives each test process a user data folder of its own, so that a test reading the default persistent folder
/// never sees what a real run of the client left there (downloaded content, version records pointing at another
/// server, player settings). Child processes the tests start inherit it.
/// </summary>
internal static class PrivateUserDataFolder
{
    [ModuleInitializer]
    internal static void Use()
    {
        if (OperatingSystem.IsWindows())
            return;
        string folder = Directory.CreateTempSubdirectory("qb-userdata-").FullName;
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A child process may still hold a file; the temporary folder is left for the system to clear.
            }
            catch (UnauthorizedAccessException)
            {
            }
        };
    }
}
