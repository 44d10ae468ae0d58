/*
 * Checks the JSON writer and parser against each other: values to exact text, text back to values,
 * and the failures on each side. Numbers keep their kind through the text, since a decimal point
 * or exponent reads back as a double and plain digits as an integer.
 */
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Tests;

public class JsonTests
{
    // Value written, its text, and what the text reads back as.
    public static TheoryData<object?, string, object?> RoundTrips => new()
    {
        { 1, "1", 1 },
        { int.MinValue, "-2147483648", int.MinValue },
        { 3000000000L, "3000000000", 3000000000L },
        { 7u, "7", 7 },
        { 1f, "1.0", 1.0 },
        { 0.1f, "0.1", 0.1 },
        { -0.5f, "-0.5", -0.5 },
        { 1E-08f, "1.0E-08", 1E-08 },
        { 1.5E-07f, "1.5E-07", 1.5E-07 },
        { 1E+20f, "1.0E+20", 1E+20 },
        { float.MaxValue, "3.4028235E+38", 3.4028235E+38 },
        { 16777216f, "16777216.0", 16777216.0 },
        { 0.0, "0.0", 0.0 },
        { 2.0, "2.0", 2.0 },
        { 0.1, "0.1", 0.1 },
        { 1E-300, "1.0E-300", 1E-300 },
        { true, "true", true },
        { null, "null", null },
        { "plain / text", "\"plain / text\"", "plain / text" },
        { "a\"b\\c", "\"a\\\"b\\\\c\"", "a\"b\\c" },
        { "\b\f\n\r\t", "\"\\b\\f\\n\\r\\t\"", "\b\f\n\r\t" },
        { "\u0001\u007f", "\"\\u0001\\u007f\"", "\u0001\u007f" },
        { "Ślęża Жук", "\"\\u015al\\u0119\\u017ca \\u0416\\u0443\\u043a\"", "Ślęża Жук" },
        { "🤖", "\"\\ud83e\\udd16\"", "🤖" },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void ValuesAreWrittenByTheNumberAndStringRulesAndReadBack(object? value, string text, object? readBack)
    {
        Assert.Equal(text, Json.Write(value));
        object? parsed = Json.Parse(text);
        Assert.Equal(readBack, parsed);
        // The type is compared as well as the value: 7u comes back as an int, 3000000000 as a long
        // and 1f as a double.
        Assert.Equal(readBack?.GetType(), parsed?.GetType());
        if (value is float f)
        {
            // The text is the shortest form of the float, so 0.1f is written 0.1 and only equals
            // the parsed double after narrowing. The inner cast unboxes the double, which cannot
            // be unboxed straight to float.
            Assert.Equal(f, (float)(double)parsed!);
        }
    }

    [Fact]
    public void ObjectsKeepTheirKeyOrderAndAreWrittenCompactly()
    {
        const string text = " { \"z\" : 1 , \"a\" : [ 2.5 , { } , [ ] , \"\\/\\u00E9\" ] , \"m\" : null } ";
        var doc = Json.ParseObject(text);
        Assert.Equal(["z", "a", "m"], doc.Keys);
        Assert.Equal("""{"z":1,"a":[2.5,{},[],"/\u00e9"],"m":null}""", Json.Write(doc));
        Assert.Equal(3, Json.Parse("3"));
        Assert.Equal(3.0, Json.Parse("3.0"));
    }

    /// <summary>
    /// Among the rows, "1 2" shows that text left over after a complete value is refused too.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("[1,]")]
    [InlineData("{\"a\" 1}")]
    [InlineData("tru")]
    [InlineData("\"open")]
    [InlineData("\"\\x\"")]
    [InlineData("1.")]
    [InlineData("-")]
    [InlineData("1 2")]
    public void TextThatIsNotJsonIsRefused(string text) => Assert.Throws<FormatException>(() => Json.Parse(text));

    /// <summary>
    /// The NaN sits inside a list, so elements are checked as well as the outermost value.
    /// </summary>
    [Fact]
    public void ANumberThatJsonCannotHoldIsRefused() =>
        Assert.Throws<FrameworkException>(() => Json.Write(new List<object?> { float.NaN }));
}
