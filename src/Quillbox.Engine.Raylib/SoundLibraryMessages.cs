using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillbox.Engine.Raylib;

/// <summary>
/// Keeps the Linux sound library's own error lines off the console. On a machine without a sound card it
/// writes some thirty lines to stderr while the sound device is looked for; the backend reports the one
/// thing a user needs ("No sound device") itself. Elsewhere, or without that library, nothing happens.
/// </summary>
internal static unsafe partial class SoundLibraryMessages
{
    private const string Library = "libasound.so.2";

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: the sound device is opened some other way, or not at all.
        }
    }

    // The library calls its handler as a C variadic function; a handler that reads none of the arguments is
    // safe to call that way.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport(Library)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
