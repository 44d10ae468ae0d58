/*
 * Builds documents nested thousands of levels deep, as JSON text and as object graphs, and checks
 * that parsing, writing, quoting in an error message and initializing children all stop at a
 * bound. The graphs are built in loops from the innermost value outwards, so the set-up itself
 * needs no recursion. The bounds come from Json.MAX_DEPTH and GameObjectHandler.MAX_CHILD_DEPTH,
 * so the tests follow when those change.
 */
using Kibo.Engine;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Tests;

/// <summary>Documents nested far deeper than any level end in a clear error, never on an exhausted stack.</summary>
public class DeepDocumentTests
{
    /// <summary>
    /// Writes depth openings, the inner value and depth closings: Nested(2, "[", "]") gives [[0]].
    /// </summary>
    private static string Nested(int depth, string open, string close, string inner = "0") =>
        string.Concat(Enumerable.Repeat(open, depth)) + inner + string.Concat(Enumerable.Repeat(close, depth));

    [Theory]
    [InlineData("[", "]")]
    [InlineData("{\"a\":", "}")]
    [InlineData("{\"children\":[", "]}")]
    public void TheReaderRefusesNestingBeyondItsBound(string open, string close)
    {
        // Half the bound, because the third pair opens an object and an array per repeat and so
        // reaches the full depth with half the repeats.
        Assert.NotNull(Json.Parse(Nested(Json.MAX_DEPTH / 2, open, close)));
        foreach (int depth in new[] { Json.MAX_DEPTH + 1, 10_000, 1_000_000 })
        {
            // A stack overflow cannot be caught in .NET and would end the whole test run, so the
            // bound has to be checked while descending.
            FormatException e = Assert.Throws<FormatException>(() => Json.Parse(Nested(depth, open, close)));
            Assert.Contains($"nested deeper than {Json.MAX_DEPTH}", e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheWriterRefusesNestingBeyondItsBound()
    {
        object deep = 0;
        for (int i = 0; i < 100_000; i++)
        {
            deep = new List<object?> { deep };
        }
        Assert.Throws<FormatException>(() => Json.Write(deep));

        object fits = 0;
        // Exactly MAX_DEPTH lists around a plain 0 must still be written, which pins the bound as
        // inclusive.
        for (int i = 0; i < Json.MAX_DEPTH; i++)
        {
            fits = new List<object?> { fits };
        }
        Assert.Equal(Nested(Json.MAX_DEPTH, "[", "]"), Json.Write(fits));
    }

    [Fact]
    public void AMissingKeyQuotesOnlyTheStartOfAHugeOrDeepDocument()
    {
        var huge = new OrderedDictionary<string, object?>();
        for (int i = 0; i < 100_000; i++)
        {
            huge["key" + i] = new List<object?> { "a long text for every key", i };
        }
        object deep = 0;
        for (int i = 0; i < 100_000; i++)
        {
            deep = new OrderedDictionary<string, object?> { ["a"] = deep };
        }
        huge["deep"] = deep;

        FrameworkException e = Assert.Throws<FrameworkException>(() => huge.GetOrThrow<string>("name"));
        // The message opens with the first entries of the document, and the length check below
        // proves that the 100,000 others are cut off.
        Assert.StartsWith("value under key (name) doesn't exist in dictionary ({\"key0\":[\"a long text", e.Message, StringComparison.Ordinal);
        Assert.InRange(e.Message.Length, 100, 400);

        var small = new OrderedDictionary<string, object?> { ["deep"] = deep };
        // Three levels of braces are written out and the fourth becomes {…}, so depth is cut as
        // well as length.
        Assert.Equal("value under key (x) doesn't exist in dictionary ({\"deep\":{\"a\":{\"a\":{…}}}})",
            Assert.Throws<FrameworkException>(() => small.GetOrThrow<int>("x")).Message);
    }

    [Fact]
    public void ChildrenNestedTooDeepAreRefusedWhereTheyStart()
    {
        using var game = new TestGame();
        IDictionary<string, object?> document = new OrderedDictionary<string, object?> { ["cls"] = "game-object", ["name"] = "leaf" };
        for (int i = 0; i < 10_000; i++)
        {
            document = new OrderedDictionary<string, object?> { ["cls"] = "game-object", ["children"] = new List<object?> { document } };
        }
        // The root is created before the document is applied, so the exception comes from
        // Initialize and not from the factory.
        GameObjectHandler root = GameObjectHandlerHelper.CreateAndGet("game-object");

        FrameworkException e = Assert.Throws<FrameworkException>(() => root.Initialize(document));
        Assert.Equal($"children nested deeper than {GameObjectHandler.MAX_CHILD_DEPTH}", e.Message);
    }
}
