namespace Kibo.Tests;

/// <summary>
/// Counting what a stretch of work allocates on this thread, as the zero-allocation tests of every
/// test project do. This file is compiled into each test project.
/// </summary>
internal static class Allocations
{
    /// <summary>The thread's allocation count, read where a stretch of measured work starts.</summary>
    /// <remarks>
    /// The thread's count also rises, with nothing allocated, when a background collection started
    /// by another test retires this thread's allocation buffer: the unused rest of the buffer is
    /// counted as allocated (a few KB, now and then, when the tests run side by side). A collection
    /// made here first leaves the thread without a buffer, so there is no rest to count; whatever the
    /// work allocates takes a new buffer and is counted as before.
    /// </remarks>
    public static long Start()
    {
        GC.Collect(0);
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The bytes this thread allocates while <paramref name="work"/> runs.</summary>
    public static long During(Action work)
    {
        long before = Start();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
