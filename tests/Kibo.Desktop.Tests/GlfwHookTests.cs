using System.Runtime.InteropServices;
using Kibo.Desktop.Input;
using Raylib_cs;

namespace Kibo.Desktop.Tests;

/// <summary>
/// The input callbacks depend on finding the window library inside the raylib build we ship.
/// These tests read the very library the executable loads, so a Raylib-cs update that strips it
/// fails here and not silently in the window (where taps would start to get lost).
/// </summary>
public class GlfwHookTests
{
    private static readonly string[] Needed =
    [
        "glfwInit", "glfwGetCurrentContext", "glfwGetWindowSize", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback",
        "glfwSetScrollCallback", "glfwSetKeyCallback", "glfwSetCharCallback", "InitWindow",
    ];

    private static string ShippedLibrary()
    {
        string[] candidates =
        [
            Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so"),
            Path.Combine(AppContext.BaseDirectory, "libraylib.so"),
        ];
        return candidates.First(File.Exists);
    }

    [Fact]
    public void TheShippedRaylibStillCarriesTheWindowLibrarysFunctions()
    {
        Dictionary<string, ulong>? found = ElfSymbols.ReadFunctions(ShippedLibrary(), Needed);
        Assert.NotNull(found);
        Assert.Equal(Needed.Order(), found.Keys.Order());
        Assert.Equal(found.Count, found.Values.Distinct().Count());
    }

    [Fact]
    public void TheFunctionsAreFoundInTheLoadedLibraryAndAgreeWithItsExports()
    {
        GlfwFunctions? f = GlfwHook.Resolve(out string reason);
        Assert.True(f != null, reason);
        nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        nint init = NativeLibrary.GetExport(library, "InitWindow");
        Dictionary<string, ulong> symbols = ElfSymbols.ReadFunctions(GlfwHook.MappedFileContaining(init)!, Needed)!;
        // Every address is the same distance from the file's address as the exported anchor.
        Assert.Equal((long)symbols["glfwSetMouseButtonCallback"] - (long)symbols["InitWindow"], f.SetMouseButtonCallback - init);
        Assert.Equal((long)symbols["glfwSetCharCallback"] - (long)symbols["InitWindow"], f.SetCharCallback - init);
        // Without a window there is no current context: the resolved function answers, and says none.
        unsafe
        {
            Assert.Equal(0, ((delegate* unmanaged[Cdecl]<nint>)f.GetCurrentContext)());
        }
    }

    [Fact]
    public void FilesThatAreNotElfOrAreCutShortGiveNothingRatherThanGarbage()
    {
        byte[] library = File.ReadAllBytes(ShippedLibrary());
        Assert.Null(ElfSymbols.ReadFunctions("not an ELF file at all"u8.ToArray(), Needed));
        byte[] truncated = library[..(library.Length / 2)];
        // The section table sits at the end of the file, so half a file has none to read.
        Assert.Null(ElfSymbols.ReadFunctions(truncated, Needed));
        Assert.Null(ElfSymbols.ReadFunctions(Path.Combine(AppContext.BaseDirectory, "no-such-library.so"), Needed));
    }
}
