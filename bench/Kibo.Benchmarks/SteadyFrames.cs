/*
 * Plays one started scene for a given number of frames, measures the bytes each frame allocates on
 * this thread, and prints the frames that allocated, the sampled types behind them and how far
 * Kibo walked.
 */
using System.Globalization;
using Kibo.Game.World1;

namespace Kibo.Benchmarks;

/// <summary>
/// A diagnosis for a scene that allocates in steady state: plays it frame by frame, counting the
/// bytes each frame allocates on the game's thread, and prints which frames did and how much.
/// </summary>
internal static class SteadyFrames
{
    public static int Print(string scene, int frames)
    {
        using HeadlessScene played = HeadlessScene.Start(scene);
        // Created after the scene has started and settled, so loading does not show up among the
        // sampled types.
        using var sampler = new AllocationSampler { Recording = true };
        var allocating = new List<(int Frame, long Bytes, int SinceTap)>();
        FieldHandlerW1? field = played.Host.Runtime.FindComponent<FieldHandlerW1>();
        var start = field?.Robot?.SceneObject.Position;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            played.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                // The list grows only after the frame's bytes are read, so its own allocations are
                // not charged to any frame. Without the synthetic grid the tap distance is -1,
                // which leaves it out of the printout.
                allocating.Add((i, bytes, played.Grid?.FramesSinceTap ?? -1));
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene}: {allocating.Count} of {frames} frames allocated, {allocating.Sum(static a => a.Bytes)} bytes in all."));
        // Lists at most 40 frames from the last 2,000: with 3,000 frames, only those from frame
        // 1,000 on.
        foreach ((int frame, long bytes, int sinceTap) in allocating.Where(a => a.Frame >= frames - 2000).Take(40))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {frame}: {bytes} B{(sinceTap >= 0 ? $", {sinceTap} frames after a tap" : "")}"));
        }
        // Samples are approximate and cover other threads too, so they need not add up to the
        // total above.
        foreach ((string type, long bytes) in sampler.Top(12))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  sampled: {type} ~{bytes / 1024} KB"));
        }
        if (field?.Robot is { } robot)
        {
            Console.WriteLine($"Kibo went from {start} to {robot.SceneObject.Position}; game state {field.GameState}.");
        }
        return 0;
    }
}
