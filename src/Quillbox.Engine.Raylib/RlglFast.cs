using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillbox.Engine.Raylib;

/// <summary>
/// The three per-vertex calls of the batcher, bound without the managed-to-native GC transition: they only store
/// a value in the batch and return, so the transition would cost more than the call. Same library as the bindings.
/// </summary>
internal static partial class RlglFast
{
    private const string Library = "raylib";

    [LibraryImport(Library, EntryPoint = "rlColor4ub")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void Color4ub(byte r, byte g, byte b, byte a);

    [LibraryImport(Library, EntryPoint = "rlTexCoord2f")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void TexCoord2f(float x, float y);

    [LibraryImport(Library, EntryPoint = "rlVertex2f")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void Vertex2f(float x, float y);
}
