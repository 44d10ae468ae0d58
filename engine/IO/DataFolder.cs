namespace Kibo.Engine.IO;

/// <summary>Done once every one of its reads is.</summary>
internal sealed class ReadBatch(FileRequest[] requests) : IAwaitable
{
    public bool IsDone => requests.All(static r => r.IsDone);
}

/// <summary>A read of a file that completes over frames; errors are reported, never thrown.</summary>
public sealed class FileRequest : IAwaitable
{
    private volatile bool _done;

    public FileRequest(string path) => Path = path;

    public string Path { get; }

    /// <summary>
    /// Read before it was asked for (<see cref="DataFolder.ReadAhead"/>): once done, its result may
    /// be used at once. Any other read is waited for, so its result comes on a later frame.
    /// </summary>
    public bool IsReadAhead { get; init; }

    /// <summary>Done already and read ahead: whoever asked may go on without waiting a frame.</summary>
    public bool IsReadyNow => IsReadAhead && IsDone;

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
/// <para>
/// With a <paramref name="userRoot"/>, the folder of the user's own tasks lies over the bundled
/// one: a file of the bundled folder that the user folder also has is read from the user folder,
/// listings show both, and every write goes to the user folder, so the bundled data (read-only in
/// an installed game, replaced by an update) is never changed. Paths are still given under
/// <see cref="Root"/>; the overlay is this class's business alone.
/// </para>
/// With <paramref name="readOnWorker"/> false a read is done by the time <see cref="Read"/>
/// returns; whoever waits for it still sees the result on its next frame, as after a quick
/// worker. The headless host reads so, which makes a played test the same frame by frame however
/// busy the machine is.
/// </remarks>
public sealed class DataFolder(string root, bool readOnWorker = true, string? userRoot = null)
{
    /// <summary>The folder path every data path starts with.</summary>
    public string Root { get; } = System.IO.Path.GetFullPath(root);

    /// <summary>The user's own task folder laid over <see cref="Root"/>; null when writes go to the data folder itself.</summary>
    public string? UserRoot { get; } = userRoot == null ? null : System.IO.Path.GetFullPath(userRoot);

    /// <summary>The folder of the user's own tasks inside the user data folder.</summary>
    public const string USER_TASKS_FOLDER = "tasks";

    /// <summary>The path of <paramref name="path"/> relative to <see cref="Root"/> ("/"-joined), or null when it is outside.</summary>
    public string? RelativeOf(string path)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        if (full == Root)
        {
            return "";
        }
        string prefix = Root.EndsWith('/') ? Root : Root + "/";
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full[prefix.Length..] : null;
    }

    /// <summary>The user folder's twin of a path under <see cref="Root"/>; null without a user folder or for a path outside.</summary>
    public string? UserPathOf(string path) =>
        UserRoot != null && RelativeOf(path) is { } relative ? (relative.Length == 0 ? UserRoot : UserRoot + "/" + relative) : null;

    /// <summary>The file a read of <paramref name="path"/> reads: the user folder's version when it has one.</summary>
    public string Resolve(string path) => UserPathOf(path) is { } user && File.Exists(user) ? user : path;

    /// <summary>The file a write of <paramref name="path"/> writes: in the user folder when there is one.</summary>
    public string WriteTarget(string path) => UserPathOf(path) ?? path;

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

    private readonly Dictionary<string, FileRequest> _readAhead = new(StringComparer.Ordinal);
    private ReadBatch? _readAheadDone;

    /// <summary>How many times documents were read from the disk: a read ahead of many counts once, taking its result not at all.</summary>
    public int DocumentReads { get; private set; }

    /// <summary>Done once the files of the last <see cref="ReadAhead"/> are read; null when none is pending.</summary>
    public IAwaitable? ReadAheadDone => _readAheadDone;

    /// <summary>
    /// Reads these documents in one step (one worker for all of them), before anyone asks: a later
    /// <see cref="ReadDocument"/> of one of them takes its result, once, instead of reading again.
    /// The start-up reads its files so, while the window opens, instead of one a frame after it.
    /// </summary>
    public void ReadAhead(IEnumerable<string> paths)
    {
        var requests = new List<(FileRequest Request, string Path)>();
        lock (_readAhead)
        {
            foreach (string path in paths)
            {
                if (!_readAhead.ContainsKey(path))
                {
                    var request = new FileRequest(path) { IsReadAhead = true };
                    _readAhead[path] = request;
                    requests.Add((request, path));
                }
            }
        }
        var batch = new ReadBatch([.. requests.Select(static r => r.Request)]);
        _readAheadDone = batch;
        DocumentReads++;
        Run(() =>
        {
            foreach ((FileRequest request, string path) in requests)
            {
                ReadInto(request, path, MAX_DOCUMENT_BYTES);
            }
        });
    }

    /// <summary>Forgets what was read ahead and not asked for, so that a later read sees the file as it is then.</summary>
    public void DropReadAhead()
    {
        lock (_readAhead)
        {
            _readAhead.Clear();
        }
        _readAheadDone = null;
    }

    /// <summary>Reads a whole file; a file longer than <paramref name="maxBytes"/> completes with an error, unread.</summary>
    public FileRequest Read(string path, long maxBytes = long.MaxValue)
    {
        var request = new FileRequest(path);
        string real = Resolve(path);
        Run(() => ReadInto(request, real, maxBytes));
        return request;
    }

    private FileRequest? TakeReadAhead(string path)
    {
        lock (_readAhead)
        {
            return _readAhead.Remove(path, out FileRequest? request) ? request : null;
        }
    }

    private void Run(Action read)
    {
        if (readOnWorker)
        {
            Task.Run(read);
        }
        else
        {
            read();
        }
    }

    /// <summary>Reads a document of the data folder, at most <see cref="MAX_DOCUMENT_BYTES"/> long.</summary>
    /// <remarks>One read ahead (<see cref="ReadAhead"/>) is taken instead, once.</remarks>
    public FileRequest ReadDocument(string path)
    {
        // What was read ahead is the bundled file: a user version over it is read instead.
        if (TakeReadAhead(path) is { } ahead && Resolve(path) == path)
        {
            return ahead;
        }
        DocumentReads++;
        return Read(path, MAX_DOCUMENT_BYTES);
    }

    /// <summary>Reads the bundled document itself, whatever the user folder holds over it (for files the two folders add up).</summary>
    public FileRequest ReadBundledDocument(string path)
    {
        if (TakeReadAhead(path) is { } ahead)
        {
            return ahead;
        }
        DocumentReads++;
        var request = new FileRequest(path);
        Run(() => ReadInto(request, path, MAX_DOCUMENT_BYTES));
        return request;
    }

    /// <summary>Reads the user folder's version of a document the two folders add up (a structure, a text table); null when it has none.</summary>
    public FileRequest? ReadUserDocument(string path)
    {
        if (UserPathOf(path) is not { } user || !File.Exists(user))
        {
            return null;
        }
        DocumentReads++;
        var request = new FileRequest(user);
        Run(() => ReadInto(request, user, MAX_DOCUMENT_BYTES));
        return request;
    }

    /// <summary>A document's text read at once, the user folder's version preferred (see <see cref="ReadDocumentText"/>).</summary>
    public string ReadDocumentNow(string path) => ReadDocumentText(Resolve(path));

    /// <summary>
    /// A document's text read at once on this thread, for tools and menus that need it now; like
    /// <see cref="ReadDocument"/> it refuses a file over <see cref="MAX_DOCUMENT_BYTES"/> (an <see cref="IOException"/>), unread.
    /// </summary>
    public static string ReadDocumentText(string path) =>
        TooBig(path, MAX_DOCUMENT_BYTES) is { } tooBig ? throw new IOException(tooBig) : File.ReadAllText(path);

    private static string? TooBig(string path, long maxBytes) =>
        maxBytes < long.MaxValue && new FileInfo(path) is { Exists: true } info && info.Length > maxBytes
            ? $"File too big ({info.Length} bytes, at most {maxBytes}): {path}"
            : null;

    // Every read completes, whatever goes wrong: a routine waits for it.
    private static void ReadInto(FileRequest request, string path, long maxBytes)
    {
        try
        {
            if (TooBig(path, maxBytes) is { } tooBig)
            {
                request.Complete(null, tooBig);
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

    public bool Exists(string path) => File.Exists(Resolve(path));

    /// <summary>What a write's temporary file ends in, beside the file it replaces.</summary>
    public const string TEMPORARY_SUFFIX = ".tmp";

    public void WriteAllBytes(string path, byte[] bytes)
    {
        string full = System.IO.Path.GetFullPath(WriteTarget(path));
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
        foreach (string folder in UserRoot == null ? [Root] : new[] { Root, UserRoot })
        {
            RemoveUnfinishedWrites(folder, removed);
        }
        return removed;
    }

    private static void RemoveUnfinishedWrites(string folder, List<string> removed)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }
        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, "*" + TEMPORARY_SUFFIX, SearchOption.AllDirectories))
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
    }

    public void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The files of a folder by name, the user folder's among them (named under <see cref="Root"/>).</summary>
    public string[] ListFiles(string folder, string pattern = "*") => Layered(folder, f => Directory.GetFiles(f, pattern));

    /// <summary>The subfolders of a folder by name, the user folder's among them (named under <see cref="Root"/>).</summary>
    public string[] ListFolders(string folder) => Layered(folder, Directory.GetDirectories);

    private string[] Layered(string folder, Func<string, string[]> list)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string layer in UserPathOf(folder) is { } user ? new[] { folder, user } : [folder])
        {
            if (Directory.Exists(layer))
            {
                names.UnionWith(list(layer).Select(static p => System.IO.Path.GetFileName(p)));
            }
        }
        string trimmed = folder.TrimEnd('/', '\\');
        return [.. names.Select(n => System.IO.Path.Combine(trimmed, n))];
    }
}
