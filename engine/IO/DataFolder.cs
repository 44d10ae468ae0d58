namespace Kibo.Engine.IO;

/// <summary>A read of a file that completes over frames; errors are reported, never thrown.</summary>
public sealed class FileRequest : IAwaitable
{
    private volatile bool _done;

    public FileRequest(string path) => Path = path;

    public string Path { get; }

    public bool IsDone => _done;

    /// <summary>Null on success; otherwise what went wrong (missing file, IO error).</summary>
    public string? Error { get; private set; }

    public byte[]? Bytes { get; private set; }

    public string Text => Bytes == null ? "" : System.Text.Encoding.UTF8.GetString(StripBom(Bytes));

    internal void Complete(byte[]? bytes, string? error)
    {
        Bytes = bytes;
        Error = error;
        _done = true;
    }

    private static ReadOnlySpan<byte> StripBom(byte[] b) =>
        b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b.AsSpan(3) : b;
}

/// <summary>
/// The game's data folder (task library, texts, sounds). Reads complete over frames on a worker;
/// writes are whole-file and atomic (a temporary file renamed over the old one), so a crash never
/// leaves half a level behind.
/// </summary>
/// <remarks>
/// With <paramref name="readOnWorker"/> false a read is done by the time <see cref="Read"/>
/// returns; whoever waits for it still sees the result on its next frame, as after a quick
/// worker. The headless host reads so, which makes a played test the same frame by frame however
/// busy the machine is.
/// </remarks>
public sealed class DataFolder(string root, bool readOnWorker = true)
{
    /// <summary>The folder path every data path starts with.</summary>
    public string Root { get; } = System.IO.Path.GetFullPath(root);

    /// <summary>The bundled data folder next to the executable, or found upwards from it (a source checkout).</summary>
    public static string DefaultRoot()
    {
        string? env = Environment.GetEnvironmentVariable("KIBO_DATA");
        if (!string.IsNullOrEmpty(env))
        {
            return env;
        }
        return FindUpwards("data") ?? System.IO.Path.Combine(AppContext.BaseDirectory, "data");
    }

    /// <summary>Looks for a folder of this name beside the executable and in the folders above it.</summary>
    public static string? FindUpwards(string folderName)
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = System.IO.Path.Combine(d.FullName, folderName);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Joins segments under the root with "/".</summary>
    public string PathOf(params string[] segments) => string.Join('/', [Root, .. segments]);

    /// <summary>
    /// The largest document (level, structure, text table, languages) read: the biggest the game
    /// ships is some 30 KB, and a file far past this is refused before it is read, let alone parsed.
    /// </summary>
    public const long MAX_DOCUMENT_BYTES = 4 * 1024 * 1024;

    /// <summary>Reads a whole file; a file longer than <paramref name="maxBytes"/> completes with an error, unread.</summary>
    public FileRequest Read(string path, long maxBytes = long.MaxValue)
    {
        var request = new FileRequest(path);
        if (readOnWorker)
        {
            Task.Run(() => ReadInto(request, path, maxBytes));
        }
        else
        {
            ReadInto(request, path, maxBytes);
        }
        return request;
    }

    /// <summary>Reads a document of the data folder, at most <see cref="MAX_DOCUMENT_BYTES"/> long.</summary>
    public FileRequest ReadDocument(string path) => Read(path, MAX_DOCUMENT_BYTES);

    // Every read completes, whatever goes wrong: a routine waits for it.
    private static void ReadInto(FileRequest request, string path, long maxBytes)
    {
        try
        {
            if (maxBytes < long.MaxValue && new FileInfo(path) is { Exists: true } info && info.Length > maxBytes)
            {
                request.Complete(null, $"File too big ({info.Length} bytes, at most {maxBytes}): {path}");
                return;
            }
            request.Complete(File.ReadAllBytes(path), null);
        }
        catch (FileNotFoundException)
        {
            request.Complete(null, $"File not found: {path}");
        }
        catch (DirectoryNotFoundException)
        {
            request.Complete(null, $"Folder not found for: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            request.Complete(null, $"Cannot read {path}: {e.Message}");
        }
        catch (Exception e)
        {
            // A path with a NUL in it, a file that grew past what an array holds, …
            request.Complete(null, $"Cannot read {path}: {e.GetType().Name}: {e.Message}");
        }
    }

    public bool Exists(string path) => File.Exists(path);

    /// <summary>What a write's temporary file ends in, beside the file it replaces.</summary>
    public const string TEMPORARY_SUFFIX = ".tmp";

    public void WriteAllBytes(string path, byte[] bytes)
    {
        string full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        string temp = full + TEMPORARY_SUFFIX;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            // On the disk before the rename: a power loss must not leave an empty file behind the new name.
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>
    /// Deletes the temporary files of writes that never finished (the game was killed in a save),
    /// beside the files they were to replace; a folder that cannot be written is left as it is.
    /// Returns the files removed.
    /// </summary>
    public IReadOnlyList<string> RemoveUnfinishedWrites()
    {
        var removed = new List<string>();
        try
        {
            foreach (string temp in Directory.EnumerateFiles(Root, "*" + TEMPORARY_SUFFIX, SearchOption.AllDirectories))
            {
                try
                {
                    File.Delete(temp);
                    removed.Add(temp);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    public void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public string[] ListFiles(string folder, string pattern = "*") =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern).Order(StringComparer.Ordinal).ToArray() : [];

    public string[] ListFolders(string folder) =>
        Directory.Exists(folder) ? Directory.GetDirectories(folder).Order(StringComparer.Ordinal).ToArray() : [];
}
