using System.Runtime.InteropServices;
using Quillbox.Engine;
using Quillbox.Lua.Binding;

namespace Quillbox.Lua.Native;

/// <summary>
/// The small native library whose trampolines raise the wrappers' errors from C, so a call from Lua into C#
/// costs one C frame instead of a Lua closure. It is built next to the assemblies where a C compiler exists;
/// where it is missing (or QUILLBOX_LUA_SHIM=off) the bootstrap's Lua closures do the same job, only slower.
/// Loaded once per process; the choice is written to the engine log once.
/// </summary>
internal static unsafe class LuaTrampolines
{
    public const string LibraryFile = "libquillbox_lua_shim.so";
    public const string SwitchVariable = "QUILLBOX_LUA_SHIM";

    // In the order of the api structure in trampoline.c.
    private static readonly string[] s_exports =
    [
        "lua_tocfunction", "lua_gettop", "lua_settop", "lua_type", "lua_touserdata", "lua_tointegerx",
        "lua_pushnil", "lua_pushcclosure", "lua_pushstring", "luaL_where", "lua_rotate", "lua_concat", "lua_error",
    ];

    private static readonly Lazy<nint> s_wrap = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);
    private static nint s_allocator;

    /// <summary>The native wrap(f, arity) function, or 0 when the Lua closures are in use.</summary>
    public static nint Wrap => s_wrap.Value;

    /// <summary>The library's allocator (the rules of <see cref="LuaAllocator"/>, without a transition into .NET
    /// per allocation), or 0 where the library is not in use.</summary>
    public static nint Allocator => Wrap != 0 ? s_allocator : 0;

    public static bool IsAvailable => Wrap != 0;

    private static nint Load()
    {
        string? reason = null;
        nint wrap = 0;
        try { wrap = TryLoad(out reason); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = e.Message;
        }
        EngineLog.Debug(wrap != 0
            ? "Lua wrappers raise their errors through the native trampolines"
            : $"Lua wrappers raise their errors through Lua closures ({reason})");
        return wrap;
    }

    private static nint TryLoad(out string? reason)
    {
        if (string.Equals(Environment.GetEnvironmentVariable(SwitchVariable), "off", StringComparison.OrdinalIgnoreCase))
        {
            reason = $"{SwitchVariable}=off";
            return 0;
        }
        string? path = FindLibrary();
        if (path is null || !NativeLibrary.TryLoad(path, out nint shim))
        {
            reason = $"{LibraryFile} not found";
            return 0;
        }
        if (!NativeLibrary.TryGetExport(shim, "quillbox_shim_init", out nint init))
        {
            reason = $"{LibraryFile} has no entry point";
            return 0;
        }
        nint lua = NativeLibrary.Load("lua54", typeof(LuaApi).Assembly, null);
        var functions = new nint[s_exports.Length];
        for (int i = 0; i < functions.Length; i++) functions[i] = NativeLibrary.GetExport(lua, s_exports[i]);
        nint wrap;
        fixed (nint* table = functions)
            wrap = ((delegate* unmanaged[Cdecl]<nint*, int, void*, nint>)init)(table, functions.Length, LuaErrors.Sentinel);
        reason = wrap == 0 ? $"{LibraryFile} does not match this build" : null;
        if (wrap != 0 && NativeLibrary.TryGetExport(shim, "quillbox_alloc", out nint allocator)) s_allocator = allocator;
        return wrap;
    }

    private static string? FindLibrary()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string assemblyDirectory = Path.GetDirectoryName(typeof(LuaTrampolines).Assembly.Location) ?? "";
        foreach (string directory in new[] { assemblyDirectory, AppContext.BaseDirectory })
        {
            if (directory.Length == 0) continue;
            string candidate = Path.Combine(directory, LibraryFile);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
