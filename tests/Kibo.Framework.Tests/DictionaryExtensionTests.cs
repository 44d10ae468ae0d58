/*
 * Pins down how typed values are read from string-keyed dictionaries: which conversions succeed,
 * what null and absent keys give, and when a read throws. A table of cases stores one value under
 * "v", reads it through a lambda and compares the boxed result, with a sentinel object standing
 * for a failed cast. Further tests cover the missing-key message and the small helpers for lists,
 * stacks and nullable numbers.
 */
using Kibo.Framework.Data;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Tests;

public class DictionaryExtensionTests
{
    /// <summary>
    /// Read is a lambda because the target type is a generic argument fixed at compile time; Name
    /// identifies the row when an assertion fails.
    /// </summary>
    private sealed record Case(string Name, object? Stored, Func<IDictionary<string, object?>, object?> Read, object? Expected);

    /// <summary>
    /// Marks rows that must throw. It is recognised by reference, so no value that a read returns
    /// can be mistaken for it.
    /// </summary>
    private static readonly object Error = new();

    private static readonly List<object?> AList = [1];
    /// <summary>
    /// One shared instance serves as stored and expected value; the type has no value equality, so
    /// the dictionary row demands the same object back.
    /// </summary>
    private static readonly OrderedDictionary<string, object?> ADict = new() { ["k"] = 1 };

    /// <summary>
    /// Plain float is the lenient target: int, bool and numeric text convert, and null or an absent
    /// key gives 0. The other targets want a matching type, except that long? also takes an int;
    /// float? rejects the int 2 that float accepts. Null and absent keys throw for plain int and
    /// bool. GetOrDefault and GetOrThrow act on absence alone, so a stored null is returned as
    /// null.
    /// </summary>
    private static Case[] Cases =>
    [
        new("float from int", 2, d => d.GetOrNull<float>("v"), 2f),
        new("float from double", 2.5, d => d.GetOrNull<float>("v"), 2.5f),
        new("float from bool", true, d => d.GetOrNull<float>("v"), 1f),
        new("float from text", "3.5", d => d.GetOrNull<float>("v"), 3.5f),
        new("float from null", null, d => d.GetOrNull<float>("v"), 0f),
        new("float from other text", "abc", d => d.GetOrNull<float>("v"), Error),
        new("float from list", AList, d => d.GetOrNull<float>("v"), Error),
        new("float? from null", null, d => d.GetOrNull<float?>("v"), null),
        new("float? from double", 2.5, d => d.GetOrNull<float?>("v"), 2.5f),
        new("float? from int", 2, d => d.GetOrNull<float?>("v"), Error),
        new("int from int", 2, d => d.GetOrNull<int>("v"), 2),
        new("int from double", 2.0, d => d.GetOrNull<int>("v"), Error),
        new("int from null", null, d => d.GetOrNull<int>("v"), Error),
        new("int? from int", 4, d => d.GetOrNull<int?>("v"), 4),
        new("long? from int", 5, d => d.GetOrNull<long?>("v"), 5L),
        new("long? from long", 5L, d => d.GetOrNull<long?>("v"), 5L),
        new("long? from null", null, d => d.GetOrNull<long?>("v"), null),
        new("long? from double", 5.0, d => d.GetOrNull<long?>("v"), Error),
        new("bool from bool", true, d => d.GetOrNull<bool>("v"), true),
        new("bool from int", 1, d => d.GetOrNull<bool>("v"), Error),
        new("bool from null", null, d => d.GetOrNull<bool>("v"), Error),
        new("bool? from null", null, d => d.GetOrNull<bool?>("v"), null),
        new("enum from enum", SceneMode.Play, d => d.GetOrNull<SceneMode>("v"), SceneMode.Play),
        new("enum from its name", "Play", d => d.GetOrNull<SceneMode>("v"), Error),
        new("string from string", "a", d => d.GetOrNull<string>("v"), "a"),
        new("string from null", null, d => d.GetOrNull<string>("v"), null),
        new("string from int", 1, d => d.GetOrNull<string>("v"), Error),
        new("dictionary from dictionary", ADict, d => d.GetOrNull<IDictionary<string, object?>>("v"), ADict),
        new("list from dictionary", ADict, d => d.GetOrNull<IList<object?>>("v"), Error),
        new("absent float", "ignored", d => d.GetOrNull<float>("absent"), 0f),
        new("absent string", "ignored", d => d.GetOrNull<string>("absent"), null),
        new("absent int", "ignored", d => d.GetOrNull<int>("absent"), Error),
        new("default for absent", "ignored", d => d.GetOrDefault("absent", 7), 7),
        new("default for a present null", null, d => d.GetOrDefault("v", "fallback"), null),
        new("throw for a present null", null, d => d.GetOrThrow<string>("v"), null),
    ];

    [Fact]
    public void ReadsConvertByTheTable()
    {
        foreach (Case c in Cases)
        {
            var dict = new OrderedDictionary<string, object?> { ["v"] = c.Stored };
            if (c.Expected == Error)
            {
                // A read that throws nothing yields null here, which also fails the check.
                Assert.True(Record.Exception(() => c.Read(dict)) is InvalidCastException, c.Name);
                continue;
            }
            object? result = c.Read(dict);
            // Comparing boxed values keeps the type strict: an int 5 does not pass for the
            // expected 5L.
            Assert.True(Equals(c.Expected, result) && c.Expected?.GetType() == result?.GetType(), $"{c.Name}: got {result.ToStringSafe()}");
        }
    }

    [Fact]
    public void AMissingRequiredKeyNamesTheKeyAndQuotesTheDictionary()
    {
        var dict = Json.ParseObject("""{"x":1,"s":"a\"b","n":[0.5]}""");
        var e = Assert.Throws<FrameworkException>(() => dict.GetOrThrow<float>("y"));
        // The message carries the whole dictionary written back as JSON, with keys in their order
        // and the inner quote escaped again.
        Assert.Equal("""value under key (y) doesn't exist in dictionary ({"x":1,"s":"a\"b","n":[0.5]})""", e.Message);
        Assert.Equal(1f, dict.GetOrThrow<float>("x"));
    }

    [Fact]
    public void CollectionHelpers()
    {
        List<int> list = [1, 2, 3];
        // Tuple parts are evaluated left to right: Pop removes the 3, the peek then sees 2 without
        // removing it, and two items remain. The argument is the fallback for an empty list, as
        // the 9s below show.
        Assert.Equal((3, 2, 2), (list.Pop(0), list.PeekOrDefault(0), list.Count));
        Assert.Equal((9, 9), (new List<int>().Pop(9), new List<int>().PeekOrDefault(9)));
        int popped = list.PopRandom();
        // The list holds 1 and 2 by now, so either is a valid random pick.
        Assert.Contains(popped, new[] { 1, 2 });
        Assert.Single(list);
        // The stack pushes 4 and then 5, which leaves 5 on top.
        Assert.Equal(5, new Stack<int>([4, 5]).PeekOrDefault(0));
        Assert.Equal(0, new Stack<int>().PeekOrDefault(0));
        // 0xFFFFFFFF is 4294967295, too large for an int; the conversion keeps the low 32 bits and
        // gives -1 instead of throwing.
        Assert.Equal((null, 5, -1), (NullableExtension.ConvertLongToInt(null), NullableExtension.ConvertLongToInt(5), NullableExtension.ConvertLongToInt(0xFFFFFFFFL)));
        Assert.Equal(("null", "3"), (((object?)null).ToStringSafe(), 3.ToStringSafe()));
        Assert.Equal((null, "a"), (new Dictionary<string, string>().GetOrNull("k"), new Dictionary<string, string> { ["k"] = "a" }.GetOrNull("k")));
    }
}
