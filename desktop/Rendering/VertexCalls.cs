using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kibo.Desktop.Rendering;

/// <summary>
/// The three per-vertex calls of raylib's immediate mode, bound without the GC transition that a
/// plain interop call makes: they only copy a few numbers into raylib's vertex buffer and return,
/// and a frame makes three of them for every corner of every quad (24,000 for 2,000 sprites).
/// </summary>
/// <remarks>
/// Safe only while nothing they do can take long or call back: the renderer checks the batch
/// limit before each run of quads, so no vertex call ever has to flush the batch.
/// </remarks>
internal static partial class VertexCalls
{
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlColor4ub")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void Color4ub(byte r, byte g, byte b, byte a);

    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlTexCoord2f")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void TexCoord2f(float x, float y);

    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlVertex2f")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void Vertex2f(float x, float y);
}
