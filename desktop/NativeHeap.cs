using System.Runtime.InteropServices;

namespace Kibo.Desktop;

/// <summary>The C library's heap, which the pictures, fonts and sounds are decoded into.</summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;

    /// <summary>
    /// Blocks of a megabyte or more (decoded sheets, font pages, sound) get pages of their own
    /// that go back to the system when freed. By default glibc raises that threshold each time
    /// such a block is freed, after which the next sheets stay in its heap, and the process keeps
    /// their memory long after the textures are uploaded.
    /// </summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = mallopt(MmapThreshold, 1 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its own heap policy stands.
        }
    }

    /// <summary>
    /// Hands the heap's free pages back to the system: after sheets were decoded (on workers, whose
    /// heaps keep what the decoder freed) and uploaded, or freed with a scene.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
