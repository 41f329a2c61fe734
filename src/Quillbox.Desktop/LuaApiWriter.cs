using Quillbox.Lua.Binding;

namespace Quillbox.Desktop;

/// <summary>
/// <c>--lua-api DIR</c>: writes the Lua language-server definitions of every type this program exports to the scripts
/// (the shell's and the engine's, registered by the generated wrappers when their assemblies load) and of the binding
/// layer's globals and modules, and beside that folder the linter's configuration (<c>.luacheckrc</c>) from the same
/// registrations. The same program gives the same bytes.
/// </summary>
internal static class LuaApiWriter
{
    public static int Write(string folder)
    {
        // Loading the shell runs its module initializer, which registers its types' definitions.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(App).Module.ModuleHandle);
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(Quillbox.Lua.LuaState).Module.ModuleHandle);
        try
        {
            IReadOnlyList<string> written = LuaApiDefinitions.Write(folder);
            Console.WriteLine($"Quillbox: {written.Count} Lua definition files written to {Path.GetFullPath(folder)}");
            string checks = LuaCheckConfigFile.Write(folder);
            Console.WriteLine($"Quillbox: the linter's configuration written to {checks}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine("quillbox: the Lua definitions could not be written: " + e.Message);
            return 1;
        }
    }
}
