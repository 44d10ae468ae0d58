/*
 * Checks the size limit on documents and the layering of a user folder over a bundled one. Each
 * test builds temporary folders and deletes them in a finally block. Reads on a worker are turned
 * off, so a request's text or error can be asserted as soon as the call returns.
 */
using Kibo.Engine.IO;

namespace Kibo.Engine.Tests;

public sealed class DataFolderTests
{
    [Fact]
    public void ADocumentReadAtOnceIsRefusedPastTheLimitLikeAReadOnTheWorker()
    {
        string folder = Directory.CreateTempSubdirectory("kibo-data-").FullName;
        try
        {
            string big = Path.Combine(folder, "big.json");
            string small = Path.Combine(folder, "small.json");
            // One byte over the limit, the smallest size that must be refused.
            File.WriteAllBytes(big, new byte[DataFolder.MAX_DOCUMENT_BYTES + 1]);
            File.WriteAllText(small, "{}");

            IOException refused = Assert.Throws<IOException>(() => DataFolder.ReadDocumentText(big));
            Assert.Contains("File too big", refused.Message, StringComparison.Ordinal);
            Assert.Equal("{}", DataFolder.ReadDocumentText(small));
            // The request carries the refusal in Error instead of throwing, with the same message
            // as the direct read.
            FileRequest request = new DataFolder(folder, readOnWorker: false).ReadDocument(big);
            Assert.Equal(refused.Message, request.Error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AUserFolderLiesOverTheBundledOneAndTakesEveryWrite()
    {
        string bundled = Directory.CreateTempSubdirectory("kibo-data-").FullName;
        string user = Directory.CreateTempSubdirectory("kibo-user-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(bundled, "world1", "unit1"));
            File.WriteAllText(Path.Combine(bundled, "world1", "unit1", "01.json"), "shipped");
            File.WriteAllText(Path.Combine(bundled, "world1", "unit1", "02.json"), "shipped 2");
            var files = new DataFolder(bundled, readOnWorker: false, user);
            // PathOf gives the bundled path, and callers keep using it after a user copy exists;
            // reads and writes are redirected from it.
            string first = files.PathOf("world1", "unit1", "01.json");

            files.WriteAllText(first, "the teacher's");
            // Neither folder has a unit7 yet, so the write must also create the directories it
            // needs.
            files.WriteAllText(files.PathOf("world1", "unit7", "01.json"), "new");

            // Reading the file directly shows that the shipped copy was left untouched by the
            // write.
            Assert.Equal("shipped", File.ReadAllText(first));
            Assert.Equal("the teacher's", files.ReadDocument(first).Text);
            Assert.Equal("the teacher's", files.ReadDocumentNow(first));
            Assert.Equal("shipped 2", files.ReadDocument(files.PathOf("world1", "unit1", "02.json")).Text);
            Assert.Equal("shipped", files.ReadBundledDocument(first).Text);
            // Listings merge both layers: unit1 is in both but appears once, and unit7 comes from
            // the user folder alone.
            Assert.Equal(["unit1", "unit7"], files.ListFolders(files.PathOf("world1")).Select(Path.GetFileName));
            Assert.Equal(["01.json", "02.json"], files.ListFiles(files.PathOf("world1", "unit1")).Select(Path.GetFileName));
            Assert.True(files.Exists(files.PathOf("world1", "unit7", "01.json")));
            Assert.Equal(Path.Combine(user, "world1", "unit7", "01.json"), files.WriteTarget(files.PathOf("world1", "unit7", "01.json")));
            // A path outside the data folder is nobody's twin: it is written where it says.
            Assert.Null(files.UserPathOf(Path.Combine(user, "x.json")));
        }
        finally
        {
            Directory.Delete(bundled, recursive: true);
            Directory.Delete(user, recursive: true);
        }
    }
}
