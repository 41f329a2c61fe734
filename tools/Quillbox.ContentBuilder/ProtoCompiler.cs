using System.Diagnostics;

namespace Quillbox.ContentBuilder;

/// <summary>
/// Compiles a content <c>.proto</c> file with the protoc that ships beside the builder (from the
/// Google.Protobuf.Tools package) into a serialized <c>FileDescriptorSet</c> of the file and everything it imports,
/// which scripts load with <c>protobuf.load</c>. Imports are looked up in the file's own folder and in protoc's
/// well-known types. The output has no source positions and no time stamps, so a rebuild gives the same bytes.
/// </summary>
internal static class ProtoCompiler
{
    private static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(2);

    /// <summary>The entry name of the descriptor set inside the archive ("game.proto" → "game.pb").</summary>
    public static string EntryName(SourceAsset asset) => Path.GetFileNameWithoutExtension(asset.FileName) + ".pb";

    public static byte[] Compile(SourceAsset asset)
    {
        string tools = Path.Combine(AppContext.BaseDirectory, "protoc");
        string protoc = Path.Combine(tools, OperatingSystem.IsWindows() ? "protoc.exe" : "protoc");
        if (!File.Exists(protoc))
            throw new ContentBuildException($"{asset.FullPath}: protoc is missing beside the content builder ({protoc}); rebuild the builder.");
        string output = Path.Combine(Path.GetTempPath(), "qb-proto-" + Guid.NewGuid().ToString("N") + ".pb");
        var start = new ProcessStartInfo(protoc)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--proto_path=" + Path.GetDirectoryName(asset.FullPath));
        start.ArgumentList.Add("--proto_path=" + Path.Combine(tools, "include"));
        start.ArgumentList.Add("--include_imports");
        start.ArgumentList.Add("--descriptor_set_out=" + output);
        start.ArgumentList.Add(asset.FileName);
        try
        {
            using Process process = Process.Start(start) ?? throw new ContentBuildException($"{asset.FullPath}: protoc did not start.");
            Task<string> errors = process.StandardError.ReadToEndAsync();
            Task<string> ignored = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeLimit))
            {
                process.Kill(entireProcessTree: true);
                throw new ContentBuildException($"{asset.FullPath}: protoc ran longer than {TimeLimit.TotalSeconds:0} s.");
            }
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new ContentBuildException($"{asset.FullPath}: protoc failed: {errors.GetAwaiter().GetResult().Trim()}");
            _ = ignored;
            return File.ReadAllBytes(output);
        }
        finally
        {
            if (File.Exists(output)) File.Delete(output);
        }
    }
}
