using Quillbox.Lua.Native;

namespace Quillbox.Lua.Tests;

/// <summary>
/// Every block of a state comes from our allocator, from the state's first block to its last. A state made by the
/// library's own allocator and handed to ours later mixes two heaps (on Windows the Lua library has a C runtime of
/// its own): here that shows as a byte count that misses the first blocks and ends below zero.
/// </summary>
public sealed unsafe class AllocatorTests
{
    [Fact]
    public void The_allocator_counts_every_byte_the_state_holds_from_its_creation_on()
    {
        using LuaState lua = TestLua.Create();
        void* ud;
        nint function = (nint)LuaApi.lua_getallocf(lua.Handle, &ud);

        Assert.Equal((nint)LuaAllocator.Function, function);
        Assert.Equal((nint)LuaAllocator.Of(lua.Handle), (nint)ud);
        Assert.Equal(lua.MemoryInUse, lua.AllocatedBytes);
        lua.DoString("kept = {} for i = 1, 20000 do kept[i] = tostring(i) .. '-' .. i end");
        Assert.Equal(lua.MemoryInUse, lua.AllocatedBytes);
        long grown = lua.AllocatedBytes;
        lua.DoString("kept = nil");
        lua.Collect();
        Assert.Equal(lua.MemoryInUse, lua.AllocatedBytes);
        Assert.True(lua.AllocatedBytes < grown);
    }

    [Fact]
    public void Closing_a_state_gives_every_block_back_to_the_allocator_that_made_it()
    {
        LuaAllocator.Budget* budget = LuaAllocator.CreateBudget();
        try
        {
            var holder = NativeStateHolder.Create(null!, budget);
            Assert.True(LuaAllocator.Used(budget) > 0);
            Assert.Equal(KeraLua.LuaStatus.OK, holder.LoadString("local t = {} for i = 1, 1000 do t[i] = {i} end return #t"));
            Assert.Equal(KeraLua.LuaStatus.OK, holder.PCall(0, 1, 0));
            Assert.Equal(1000, holder.ToInteger(-1));
            holder.Close();
            Assert.Equal(0, LuaAllocator.Used(budget));
        }
        finally
        {
            LuaAllocator.FreeBudget(budget);
        }
    }

    [Fact]
    public void A_memory_limit_fails_the_allocation_that_passes_it_and_the_state_goes_on()
    {
        using LuaState lua = TestLua.Create();
        lua.MemoryLimit = lua.MemoryInUse + 512 * 1024;

        object?[] over = lua.DoString("local ok, e = pcall(string.rep, 'x', 4 * 1024 * 1024) return ok, e");
        Assert.Equal(false, over[0]);
        Assert.Contains("not enough memory", (string)over[1]!);
        Assert.Equal("small", lua.Eval("return string.rep('s', 1) .. 'mall'"));
        Assert.True(lua.AllocatedBytes <= lua.MemoryLimit);

        lua.MemoryLimit = 0;
        Assert.Equal(4L * 1024 * 1024, lua.Eval("return #string.rep('x', 4 * 1024 * 1024)"));
        Assert.Equal(lua.MemoryInUse, lua.AllocatedBytes);
    }
}
