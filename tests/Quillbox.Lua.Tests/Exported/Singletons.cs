namespace Quillbox.Lua.Tests.Exported;

/// <summary>A generic singleton base that is not exported itself; exported types see its Instance.</summary>
public abstract class SingletonBase<T> where T : class, new()
{
    private static T? s_instance;

    public static T Instance => s_instance ??= new T();

    public int Created { get; } = 1;
}

[LuaExport]
public sealed class Registry : SingletonBase<Registry>
{
    public string Name { get; set; } = "registry";
}

/// <summary>A scene-object stand-in whose destruction the scripts must be able to see.</summary>
[LuaExport]
public sealed class Actor : Quillbox.Engine.IDestroyable
{
    public bool IsDestroyed { get; private set; }

    public string Name { get; set; } = "actor";

    public void Destroy() => IsDestroyed = true;

    public static Actor Create() => new();
}

/// <summary>Fails on purpose and counts the finally blocks that ran.</summary>
[LuaExport]
public static class Faulty
{
    private static long s_finallies;

    public static long Finallies => Interlocked.Read(ref s_finallies);

    public static void ResetFinallies() => Interlocked.Exchange(ref s_finallies, 0);

    public static int Throw(int code)
    {
        try
        {
            throw new InvalidOperationException("fault " + code);
        }
        finally
        {
            Interlocked.Increment(ref s_finallies);
        }
    }

    public static double Needs(double a, string b) => a + b.Length;
}
