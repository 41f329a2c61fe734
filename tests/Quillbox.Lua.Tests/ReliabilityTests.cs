using System.Diagnostics;
using Quillbox.Lua.Tests.Exported;

namespace Quillbox.Lua.Tests;

/// <summary>
/// A million failing calls from Lua while another thread forces .NET collections: every error must come back
/// to Lua's pcall with its message, every finally block in C# must run, and nothing may crash or hang.
/// (An error raised with longjmp over managed frames would abort the process here.)
/// </summary>
public sealed class ReliabilityTests
{
    private const int TotalCalls = 1_000_000;
    private const int CallsPerChunk = 100_000;

    private const string FailingLoop = """
        local n, offset = ...
        local pcall, find = pcall, string.find
        local thrown, badType, badSelf = 0, 0, 0
        local calculator = Calculator(1)
        for i = offset + 1, offset + n do
          local kind = i % 4
          if kind == 0 then
            local ok, e = pcall(Faulty.Throw, i)
            if ok or not find(e, "fault " .. i, 1, true) then error("exception lost at call " .. i .. ": " .. tostring(e)) end
            thrown = thrown + 1
          elseif kind == 1 then
            local ok, e = pcall(Faulty.Needs, 1, {})
            if ok or not find(e, "bad argument #2 to 'Faulty.Needs' (string expected, got table)", 1, true) then
              error("argument error lost at call " .. i .. ": " .. tostring(e))
            end
            badType = badType + 1
          elseif kind == 2 then
            local ok, e = pcall(calculator.Add, calculator, "not a number")
            if ok or not find(e, "number expected, got string", 1, true) then error("argument error lost at call " .. i) end
            badType = badType + 1
          else
            -- A fresh object each time, so Lua's collector runs __gc (managed code) between the errors.
            local other = Calculator(i)
            local ok, e = pcall(other.Add, i)
            if ok or not find(e, "bad self", 1, true) then error("self error lost at call " .. i) end
            badSelf = badSelf + 1
          end
        end
        return thrown, badType, badSelf
        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_million_failing_calls_under_forced_collections(bool nativeTrampolines)
    {
        using LuaState lua = TestLua.Create(nativeTrampolines: nativeTrampolines);
        // A chunk of 100,000 calls under forced collections on a busy machine can take longer than the watchdog's
        // default; the test bounds its own time below.
        lua.CallTimeLimit = TimeSpan.FromMinutes(2);
        Faulty.ResetFinallies();
        using var stop = new CancellationTokenSource();
        int collectionsBefore = GC.CollectionCount(0);
        var pressure = new Thread(() => AllocateUntil(stop.Token)) { IsBackground = true, Name = "allocation pressure" };
        pressure.Start();
        var clock = Stopwatch.StartNew();
        long thrown = 0, badType = 0, badSelf = 0;
        try
        {
            using LuaFunction setup = lua.GetFunction("load")!;
            using LuaFunction loop = (LuaFunction)setup.Call(FailingLoop, "=failing")[0]!;
            for (int offset = 0; offset < TotalCalls; offset += CallsPerChunk)
            {
                object?[] counts = loop.Call(CallsPerChunk, offset);
                thrown += (long)counts[0]!;
                badType += (long)counts[1]!;
                badSelf += (long)counts[2]!;
                Assert.True(clock.Elapsed < TimeSpan.FromMinutes(2), $"too slow: {offset + CallsPerChunk} calls in {clock.Elapsed}");
            }
        }
        finally
        {
            stop.Cancel();
            Assert.True(pressure.Join(TimeSpan.FromSeconds(10)));
        }
        Assert.Equal(TotalCalls, thrown + badType + badSelf);
        Assert.Equal(TotalCalls / 4, thrown);
        Assert.Equal(thrown, Faulty.Finallies);
        Assert.True(GC.CollectionCount(0) - collectionsBefore > 10, "the pressure thread forced too few collections");
        lua.Collect();
        Assert.True(lua.HeldObjectCount <= 1, $"{lua.HeldObjectCount} objects still held after collection");
    }

    private static void AllocateUntil(CancellationToken token)
    {
        var keep = new object[64];
        int i = 0;
        while (!token.IsCancellationRequested)
        {
            keep[i++ % keep.Length] = new byte[16 * 1024];
            // Mostly young collections (cheap, frequent), with a full one now and then.
            if (i % 1024 == 0) GC.Collect(i % (64 * 1024) == 0 ? 2 : 0);
            if (i % 64 == 0) Thread.Yield();
        }
    }
}
