/*
 * Inspects the unpacked build folder of each shipped platform without starting the program. The
 * shared fixture supplies the folders, the publish and the settings file, and each test calls
 * AssertShipped before it reads them. The tests check the target platform of the native files,
 * compare content and settings byte for byte with what went into the ship, and read quillbox.dll
 * as a PE file for its precompiled code and its shipped mark. Because nothing is run, builds for
 * other systems can be checked on one machine.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Quillbox.Ship.Tests;

/// <summary>What each platform's build folder holds: the program and the native libraries of that platform, the
/// packaged content and the release settings, and nothing of the development content.</summary>
[Collection(ShippedBuildsCollection.Name)]
public sealed class ShippedBuildTests(ShippedBuilds shipped)
{
    /// <summary>
    /// Written out by hand because the file names follow each system's conventions; a platform
    /// added to the fixture's array needs its own row here.
    /// </summary>
    public static TheoryData<string, string, string, string> Platforms => new()
    {
        // rid, program, Lua library, window library
        { "linux-x64", "quillbox", "liblua54.so", "libraylib.so" },
        { "win-x64", "quillbox.exe", "lua54.dll", "raylib.dll" },
        { "osx-x64", "quillbox", "liblua54.dylib", "libraylib.dylib" },
        { "osx-arm64", "quillbox", "liblua54.dylib", "libraylib.dylib" },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void The_build_runs_on_its_platform_without_an_installed_runtime(string rid, string program, string lua, string raylib)
    {
        shipped.AssertShipped();
        string build = shipped.Build(rid);
        foreach (string native in new[] { program, lua, raylib })
        {
            string path = Path.Combine(build, native);
            Assert.True(File.Exists(path), $"{rid} build has no {native}");
            // Looks into the file itself, since the two macOS builds use the same file names and a
            // name alone could not reveal a library of the wrong architecture.
            Assert.Contains(rid, NativeBinary.Platforms(path));
        }
        // File.GetUnixFileMode is not supported on Windows, and a Windows program has no execute
        // bit to check.
        if (!OperatingSystem.IsWindows() && !rid.StartsWith("win-", StringComparison.Ordinal))
            Assert.True((File.GetUnixFileMode(Path.Combine(build, program)) & UnixFileMode.UserExecute) != 0, $"{rid}: {program} is not executable");
        // Self-contained: the runtime is in the folder and the program names no framework to look for.
        string runtimeConfig = File.ReadAllText(Path.Combine(build, "quillbox.runtimeconfig.json"));
        // A self-contained program lists its runtime under includedFrameworks, whereas one that
        // needs an installed runtime has a framework entry. The quotes in the next check keep it
        // to that exact property name.
        Assert.Contains("includedFrameworks", runtimeConfig);
        Assert.DoesNotContain("\"framework\"", runtimeConfig);
        string runtime = rid switch
        {
            "win-x64" => "coreclr.dll",
            "linux-x64" => "libcoreclr.so",
            _ => "libcoreclr.dylib",
        };
        Assert.Contains(rid, NativeBinary.Platforms(Path.Combine(build, runtime)));
    }

    public static TheoryData<string> Rids => new(ShippedBuilds.Rids);

    [Theory]
    [MemberData(nameof(Rids))]
    public void The_build_carries_the_release_content_and_settings_and_no_development_content(string rid)
    {
        shipped.AssertShipped();
        string build = shipped.Build(rid);
        Assert.Equal(File.ReadAllBytes(shipped.Settings), File.ReadAllBytes(Path.Combine(build, "quillbox.settings.json")));
        string packaged = Path.Combine(shipped.Published, "packaged");
        // The lists are compared first, so the loop below can open each file in both folders
        // knowing that it exists. Extra files in the build fail here too.
        Assert.Equal(Files(packaged), Files(Path.Combine(build, "packaged")));
        foreach (string file in Files(packaged))
            Assert.True(File.ReadAllBytes(Path.Combine(packaged, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(build, "packaged", file))), file);
        foreach (string development in new[] { "DevPublished", "ManagedResources", "StreamingAssets" })
            Assert.False(Directory.Exists(Path.Combine(build, development)), $"{rid} build carries {development}/");
        // The Lua shim is built for the build machine (Linux x64): no other platform's build may carry it.
        bool shim = File.Exists(Path.Combine(build, "libquillbox_lua_shim.so"));
        // The shim is expected in the Linux build exactly when gcc is on the PATH of the test
        // process, so the test holds on machines with and without a compiler.
        if (rid == "linux-x64")
            Assert.Equal(GccOnPath(), shim);
        else
            Assert.False(shim, $"{rid} build carries libquillbox_lua_shim.so");
    }

    [Theory]
    [MemberData(nameof(Rids))]
    public void The_program_is_compiled_ahead_of_time_and_marked_shipped(string rid)
    {
        shipped.AssertShipped();
        // The reader takes over the stream and closes it when it is disposed.
        using var pe = new PEReader(File.OpenRead(Path.Combine(shipped.Build(rid), "quillbox.dll")));
        // An assembly with only IL has an empty managed native header directory; a size above zero
        // means ReadyToRun code is present.
        Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, $"{rid}: quillbox.dll has no ReadyToRun code");
        MetadataReader metadata = pe.GetMetadataReader();
        Assert.Contains(("QuillboxShipped", "true"), AssemblyMetadata(metadata));
    }

    /// <summary>
    /// Decodes the attributes from raw metadata instead of loading the assembly, which may target
    /// another platform than the one running the tests.
    /// </summary>
    private static List<(string Key, string Value)> AssemblyMetadata(MetadataReader metadata)
    {
        var found = new List<(string, string)>();
        foreach (CustomAttributeHandle handle in metadata.GetAssemblyDefinition().GetCustomAttributes())
        {
            CustomAttribute attribute = metadata.GetCustomAttribute(handle);
            // The wanted attribute type lives in another assembly, so its constructor is a member
            // reference; attributes defined in quillbox.dll itself have a method definition
            // instead and are skipped.
            if (attribute.Constructor.Kind != HandleKind.MemberReference)
                continue;
            var constructor = metadata.GetMemberReference((MemberReferenceHandle)attribute.Constructor);
            if (constructor.Parent.Kind != HandleKind.TypeReference
                || metadata.GetString(metadata.GetTypeReference((TypeReferenceHandle)constructor.Parent).Name) != "AssemblyMetadataAttribute")
                continue;
            // The value blob holds a two-byte prolog and then the constructor arguments in order,
            // here the key and the value. They must be read in that sequence, as each read moves
            // the position forward.
            BlobReader blob = metadata.GetBlobReader(attribute.Value);
            blob.ReadUInt16(); // prolog
            found.Add((blob.ReadSerializedString() ?? "", blob.ReadSerializedString() ?? ""));
        }
        return found;
    }

    /// <summary>
    /// Relative paths with forward slashes in ordinal order, so lists from two folders compare
    /// equal whatever order the file system returns.
    /// </summary>
    private static List<string> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();

    /// <summary>
    /// Empty PATH entries are skipped, because combining one with gcc would look in the current
    /// folder.
    /// </summary>
    private static bool GccOnPath() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "gcc")));
}
