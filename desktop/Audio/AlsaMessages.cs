using System.Runtime.InteropServices;

namespace Kibo.Desktop.Audio;

/// <summary>
/// The Linux sound library's own messages. On a machine without a sound device, opening the
/// device makes it print some thirty lines about the cards and plug-ins it tried, straight to
/// standard error; the game says the one thing that matters itself ("the game runs silent").
/// </summary>
internal static unsafe partial class AlsaMessages
{
    /// <summary>Drops the sound library's messages for the rest of the process; nothing where the library is not there.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = snd_lib_error_set_handler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: the sound backend does not use it either.
        }
    }

    // The handler is variadic in C; the arguments after the format are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
