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
            File.WriteAllBytes(big, new byte[DataFolder.MAX_DOCUMENT_BYTES + 1]);
            File.WriteAllText(small, "{}");

            IOException refused = Assert.Throws<IOException>(() => DataFolder.ReadDocumentText(big));
            Assert.Contains("File too big", refused.Message, StringComparison.Ordinal);
            Assert.Equal("{}", DataFolder.ReadDocumentText(small));
            FileRequest request = new DataFolder(folder, readOnWorker: false).ReadDocument(big);
            Assert.Equal(refused.Message, request.Error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
