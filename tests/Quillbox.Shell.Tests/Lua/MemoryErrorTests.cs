namespace Quillbox.Shell.Tests.Lua;

/// <summary>
/// Lua's allocator under a 64 MiB budget: a wrapper whose result does not fit (ConvertUtil.ObjToString of an
/// 8 MiB string, kept each time) gets "not enough memory" as an ordinary error, under both error protocols,
/// and pure Lua allocations stay caught. Before the fix the sixth call aborted the process.
/// </summary>
public sealed class MemoryErrorTests
{
    [Theory]
    [InlineData("on")]
    [InlineData("off")]
    public void Memory_errors_in_wrappers_are_ordinary_errors_under_both_protocols(string nativeTrampolines)
    {
        (int exitCode, string output) = ProbeRun.Run("memory", new Dictionary<string, string> { ["QUILLBOX_LUA_SHIM"] = nativeTrampolines });
        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        Assert.Matches(@"ok \d+ wrapper memory errors after \d+ calls, 20/20 pure Lua memory errors caught$", output);
    }
}
