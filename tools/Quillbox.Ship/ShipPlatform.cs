namespace Quillbox.Ship;

/// <summary>
/// A platform the client ships for: its runtime identifier, the program's file name there, the archive kind players
/// of that platform unpack, and the native libraries a build for it must carry (Lua from KeraLua, the window from
/// Raylib-cs).
/// </summary>
internal sealed record ShipPlatform(string Rid, string Executable, ArchiveKind Archive, string LuaLibrary, string RaylibLibrary)
{
    /// <summary>The Lua binding's trampolines, built by the machine's C compiler; only a Linux build carries them.</summary>
    public const string LuaShimFile = "libquillbox_lua_shim.so";

    public static readonly IReadOnlyList<ShipPlatform> All =
    [
        new("linux-x64", "quillbox", ArchiveKind.TarGz, "liblua54.so", "libraylib.so"),
        new("win-x64", "quillbox.exe", ArchiveKind.Zip, "lua54.dll", "raylib.dll"),
        new("osx-x64", "quillbox", ArchiveKind.TarGz, "liblua54.dylib", "libraylib.dylib"),
        new("osx-arm64", "quillbox", ArchiveKind.TarGz, "liblua54.dylib", "libraylib.dylib"),
    ];

    public bool IsLinux => Rid.StartsWith("linux-", StringComparison.Ordinal);

    /// <summary>The platform of a runtime identifier, or null for one the client does not ship for.</summary>
    public static ShipPlatform? Find(string rid) => All.FirstOrDefault(p => p.Rid == rid);

    /// <summary>The name of the build's archive and of the single folder inside it, without the extension.</summary>
    public string ArchiveStem(string packageVersion) => $"quillbox-{packageVersion}-{Rid}";

    public string ArchiveFileName(string packageVersion) =>
        ArchiveStem(packageVersion) + (Archive == ArchiveKind.Zip ? ".zip" : ".tar.gz");
}

internal enum ArchiveKind
{
    TarGz,
    Zip,
}
