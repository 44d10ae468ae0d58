using Kibo.Engine;
using Kibo.Engine.Hosting;

namespace Kibo.Benchmarks;

/// <summary>
/// The largest World 1 level the benchmark plays: 20 × 20 tiles, a coulisse on every tile, Kibo
/// walking round and round. It is played in the real World 1 scene from a level file written in
/// a copy of the data folder.
/// </summary>
internal sealed class SyntheticGrid : IDisposable
{
    public const string Name = "World1 20x20 synthetic";
    public const string WorldScene = "World1";

    public SyntheticGrid()
    {
        DataRoot = Path.Combine(Path.GetTempPath(), "kibo-bench-grid-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataRoot);
    }

    public string DataRoot { get; }

    public static bool IsAvailable(SceneManager scenes) => scenes.Exists(WorldScene);

    /// <summary>Starts the level and keeps Kibo walking.</summary>
    public void Play(HeadlessHost host) => throw new NotSupportedException($"{WorldScene} is not in the build yet.");

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
