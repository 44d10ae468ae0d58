/*
 * Turns JSON text into plain object trees and back, both by recursion. Parse makes one Reader,
 * whose cursor only moves forward on valid text: ReadValue picks a branch from the first
 * character, and objects and arrays call it again for their contents. In the other direction a
 * Writer appends to one StringBuilder: WriteValue checks the size and depth limits, WriteOne picks
 * the form by runtime type, and containers send their contents back through WriteValue so that the
 * checks hold at every level. Reader and Writer accept the same number of nested levels.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Documents;

/// <summary>
/// The JSON reader and writer of level files and settings.
/// </summary>
/// <remarks>
/// Reading: objects become <see cref="OrderedDictionary{TKey,TValue}"/> with keys in text order,
/// arrays <see cref="List{T}"/> of object, a number with a "." or an exponent a double, any other
/// number a 32-bit int (a 64-bit long when it does not fit, rather than failing).
/// Writing: compact text; floats and doubles as their shortest round-trip text, always with a "."
/// so that they read back as doubles ("1.0", "1.0E-08"); enumerations as their member names;
/// strings escaped so that only the codes 32 to 126 appear unescaped.
/// </remarks>
public static class Json
{
    /// <summary>
    /// The deepest nesting of objects and arrays that is read or written. A level file nests a
    /// dozen deep at most; a deeper text is refused before it can exhaust the stack.
    /// </summary>
    public const int MAX_DEPTH = 64;

    /// <summary>
    /// Numbers must not follow the machine's culture: one with a decimal comma would write 1.5 as
    /// "1,5", which is two array elements in JSON.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // ---- reading -----------------------------------------------------------------------------

    /// <summary>Parses a whole text; raises <see cref="FormatException"/> for text that is not JSON.</summary>
    public static object? Parse(string text)
    {
        var reader = new Reader(text);
        reader.SkipWhitespace();
        object? value = reader.ReadValue();
        reader.SkipWhitespace();
        // A text such as "1 2" starts with a whole value, so only this check refuses it; the error
        // gives the offset of the first leftover character, here 2.
        if (!reader.AtEnd)
        {
            throw reader.Error("unexpected text after the value");
        }
        return value;
    }

    /// <summary>Parses a text whose root must be an object.</summary>
    public static OrderedDictionary<string, object?> ParseObject(string text) =>
        Parse(text) as OrderedDictionary<string, object?> ?? throw new FormatException("JSON root is not an object.");

    /// <summary>
    /// A cursor over the text. It is a mutable struct, so it must be used in place: a copy would
    /// advance its own position and depth. Each Read method starts with _pos on the first character
    /// of its item and, on success, leaves it just past the last one.
    /// </summary>
    private ref struct Reader(string text)
    {
        private readonly string _text = text;
        private int _pos;
        private int _depth;

        public readonly bool AtEnd => _pos >= _text.Length;

        /// <summary>
        /// Only builds the exception; the caller throws it. The offset is the current _pos, so a
        /// check that should point at the offending character has to run before the cursor moves
        /// on.
        /// </summary>
        public readonly FormatException Error(string what) => new($"Bad JSON at offset {_pos}: {what}.");

        public void SkipWhitespace()
        {
            while (_pos < _text.Length && _text[_pos] is ' ' or '\t' or '\n' or '\r')
            {
                _pos++;
            }
        }

        /// <summary>
        /// One character decides the branch, with no backtracking. The caller must skip leading
        /// whitespace, since a space here falls to the default case and is refused.
        /// </summary>
        public object? ReadValue()
        {
            if (AtEnd)
            {
                throw Error("unexpected end");
            }
            char c = _text[_pos];
            switch (c)
            {
                case '{':
                    // Enter counts this level before the recursion and the decrement gives it back
                    // afterwards, so siblings don't add up: "[[],[]]" reaches depth 2, not 3. An
                    // exception skips the decrement, which doesn't matter because it ends the
                    // whole parse.
                    Enter();
                    OrderedDictionary<string, object?> obj = ReadObject();
                    _depth--;
                    return obj;
                case '[':
                    Enter();
                    List<object?> array = ReadArray();
                    _depth--;
                    return array;
                case '"':
                    return ReadString();
                case 't':
                    Expect("true");
                    return true;
                case 'f':
                    Expect("false");
                    return false;
                case 'n':
                    Expect("null");
                    return null;
                default:
                    if (c == '-' || char.IsAsciiDigit(c))
                    {
                        return ReadNumber();
                    }
                    throw Error($"unexpected '{c}'");
            }
        }

        /// <summary>
        /// Called while _pos is still on the opening bracket, so the error points at the bracket
        /// that goes one level too deep, the 65th.
        /// </summary>
        private void Enter()
        {
            if (++_depth > MAX_DEPTH)
            {
                throw Error($"nested deeper than {MAX_DEPTH}");
            }
        }

        private void Expect(string word)
        {
            // CompareOrdinal stops at the end of the text, so a cut-off "tru" compares as unequal
            // instead of going out of range. What follows the word isn't checked here: in "truex"
            // the "x" is left for the caller, which refuses it.
            if (string.CompareOrdinal(_text, _pos, word, 0, word.Length) != 0)
            {
                throw Error($"expected {word}");
            }
            _pos += word.Length;
        }

        private void ExpectChar(char c)
        {
            SkipWhitespace();
            if (AtEnd || _text[_pos] != c)
            {
                throw Error($"expected '{c}'");
            }
            _pos++;
        }

        private OrderedDictionary<string, object?> ReadObject()
        {
            var result = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
            _pos++;
            SkipWhitespace();
            // The empty object is settled before the loop because each pass of the loop demands a
            // key. That demand also refuses a comma before the closing brace, as in {"a":1,}.
            if (!AtEnd && _text[_pos] == '}')
            {
                _pos++;
                return result;
            }
            while (true)
            {
                SkipWhitespace();
                if (AtEnd || _text[_pos] != '"')
                {
                    throw Error("expected a key");
                }
                string key = ReadString();
                ExpectChar(':');
                SkipWhitespace();
                // The indexer lets a repeated key replace the earlier value, where Add would
                // throw: {"a":1,"b":2,"a":3} gives a = 3, still in first place, and b = 2.
                result[key] = ReadValue();
                SkipWhitespace();
                if (!AtEnd && _text[_pos] == ',')
                {
                    _pos++;
                    continue;
                }
                ExpectChar('}');
                return result;
            }
        }

        private List<object?> ReadArray()
        {
            var result = new List<object?>();
            _pos++;
            SkipWhitespace();
            // Needed before the loop, which reads a value on each pass. After a comma the loop
            // goes straight to ReadValue, so "[1,]" fails there on the "]".
            if (!AtEnd && _text[_pos] == ']')
            {
                _pos++;
                return result;
            }
            while (true)
            {
                SkipWhitespace();
                result.Add(ReadValue());
                SkipWhitespace();
                if (!AtEnd && _text[_pos] == ',')
                {
                    _pos++;
                    continue;
                }
                ExpectChar(']');
                return result;
            }
        }

        /// <summary>
        /// Reads both keys and string values. The callers have already seen the opening quote, so
        /// it is stepped over unchecked.
        /// </summary>
        private string ReadString()
        {
            _pos++;
            var sb = new StringBuilder();
            while (true)
            {
                if (AtEnd)
                {
                    throw Error("unterminated string");
                }
                char c = _text[_pos++];
                if (c == '"')
                {
                    return sb.ToString();
                }
                if (c != '\\')
                {
                    sb.Append(c);
                    continue;
                }
                if (AtEnd)
                {
                    throw Error("unterminated escape");
                }
                char e = _text[_pos++];
                switch (e)
                {
                    case '"' or '\\' or '/':
                        sb.Append(e);
                        break;
                    case 'b':
                        sb.Append('\b');
                        break;
                    case 'f':
                        sb.Append('\f');
                        break;
                    case 'n':
                        sb.Append('\n');
                        break;
                    case 'r':
                        sb.Append('\r');
                        break;
                    case 't':
                        sb.Append('\t');
                        break;
                    case 'u':
                        if (_pos + 4 > _text.Length
                            || !ushort.TryParse(_text.AsSpan(_pos, 4), NumberStyles.AllowHexSpecifier, Inv, out ushort unit))
                        {
                            throw Error("bad \\u escape");
                        }
                        // Each escape gives one UTF-16 unit, so a character beyond U+FFFF arrives
                        // as two escapes in a row, whose units form the surrogate pair in the
                        // result.
                        sb.Append((char)unit);
                        _pos += 4;
                        break;
                    default:
                        throw Error($"unknown escape '\\{e}'");
                }
            }
        }

        /// <summary>
        /// Gathers loosely and lets the parsers judge: the loop takes digits, points, signs and
        /// exponent letters in any order, so "1-2" is collected whole and then refused by TryParse.
        /// </summary>
        private object ReadNumber()
        {
            int start = _pos;
            bool isReal = false;
            // The leading minus is taken before the loop because a sign met inside it marks the
            // number as real, and "-5" has to stay an integer.
            if (_text[_pos] == '-')
            {
                _pos++;
            }
            while (!AtEnd)
            {
                char c = _text[_pos];
                if (char.IsAsciiDigit(c))
                {
                    _pos++;
                }
                else if (c is '.' or 'e' or 'E' or '+' or '-')
                {
                    // An exponent makes a real number too: "1E-08" is not an integer.
                    isReal = true;
                    _pos++;
                }
                else
                {
                    break;
                }
            }
            ReadOnlySpan<char> token = _text.AsSpan(start, _pos - start);
            if (!isReal)
            {
                // The narrowest type wins: "7" is an int, while "3000000000" is above 2147483647
                // and becomes a long.
                if (int.TryParse(token, NumberStyles.AllowLeadingSign, Inv, out int i))
                {
                    return i;
                }
                if (long.TryParse(token, NumberStyles.AllowLeadingSign, Inv, out long l))
                {
                    return l;
                }
            }
            // An integer too large for a long also lands here and becomes a double, which may lose
            // its low digits. The test of the last character refuses "1.", which TryParse alone
            // would accept.
            if (double.TryParse(token, NumberStyles.Float, Inv, out double d) && char.IsAsciiDigit(token[^1]))
            {
                return d;
            }
            // Moves the cursor back so that the error gives the offset where the number starts,
            // not where it ends.
            _pos = start;
            throw Error($"bad number '{token}'");
        }
    }

    // ---- writing -----------------------------------------------------------------------------

    /// <summary>Writes a value as compact JSON text.</summary>
    /// <remarks>A value nested deeper than <see cref="MAX_DEPTH"/> raises <see cref="FormatException"/>.</remarks>
    public static string Write(object? value)
    {
        var sb = new StringBuilder();
        // A budget of int.MaxValue can't be exceeded by a StringBuilder, so the writer never stops
        // early.
        new Writer(sb, int.MaxValue).WriteValue(value, 0);
        return sb.ToString();
    }

    /// <summary>
    /// The first <paramref name="maxChars"/> characters of the value's text, with "…" where it was
    /// cut, and objects or arrays below <paramref name="maxDepth"/> shown as "{…}" and "[…]": for
    /// messages that quote a document, which may be huge or deep.
    /// </summary>
    public static string WriteAbridged(object? value, int maxChars = 200, int maxDepth = 3)
    {
        var sb = new StringBuilder();
        var writer = new Writer(sb, maxChars, maxDepth);
        try
        {
            writer.WriteValue(value, 0);
        }
        catch (OperationCanceledException)
        {
            // The budget ran out: the text so far is enough.
        }
        // The budget is tested only before each value, so one long string can run far past it; the
        // cut happens here. The "…" comes on top, so a cut text has maxChars + 1 characters.
        if (sb.Length > maxChars)
        {
            sb.Length = maxChars;
            sb.Append('…');
        }
        return sb.ToString();
    }

    /// <summary>
    /// With the default elideBelow nothing is abridged: it lies one above MAX_DEPTH, so the depth
    /// error in WriteValue comes first.
    /// </summary>
    private readonly struct Writer(StringBuilder sb, int maxChars, int elideBelow = MAX_DEPTH + 1)
    {
        private readonly StringBuilder _sb = sb;

        public void WriteValue(object? value, int depth)
        {
            // Unwinds the whole recursion at once. WriteAbridged catches this exception, so a huge
            // document costs little more than the part that is quoted.
            if (_sb.Length > maxChars)
            {
                throw new OperationCanceledException();
            }
            // The root has depth 0, so a limit of 3 writes three levels and shortens the fourth:
            // [[[[1]]]] becomes [[[[…]]]]. Strings are excluded because they are enumerable too.
            if (value is IEnumerable and not string && depth >= elideBelow)
            {
                _sb.Append(value is IDictionary or IDictionary<string, object?> ? "{…}" : "[…]");
                return;
            }
            // Depths 0 to 63 pass, which makes 64 levels, as many as the reader takes. Scalars
            // aren't containers and may still stand inside the deepest one.
            if (value is IEnumerable and not string && depth >= MAX_DEPTH)
            {
                throw new FormatException($"a value nested deeper than {MAX_DEPTH} can't be written as JSON");
            }
            WriteOne(_sb, value, depth);
        }

        private void WriteOne(StringBuilder sb, object? value, int depth)
        {
            // The order of cases matters: strings and dictionaries are also enumerable, so they
            // have to be matched before the general IEnumerable case, which writes an array.
            switch (value)
            {
                case null:
                    sb.Append("null");
                    break;
                case string s:
                    WriteString(sb, s);
                    break;
                case char ch:
                    WriteString(sb, ch.ToString());
                    break;
                case bool b:
                    sb.Append(b ? "true" : "false");
                    break;
                case int or long or short or sbyte or byte or ushort or uint or ulong:
                    sb.Append(((IFormattable)value).ToString(null, Inv));
                    break;
                case float f:
                    sb.Append(FormatReal(float.IsFinite(f), f.ToString("R", Inv), value));
                    break;
                case double d:
                    sb.Append(FormatReal(double.IsFinite(d), d.ToString("R", Inv), value));
                    break;
                case decimal m:
                    sb.Append(FormatReal(true, m.ToString(Inv), value));
                    break;
                // A value that has no matching member is written as its number, still in quotes.
                case Enum e:
                    WriteString(sb, e.ToString());
                    break;
                case IDictionary<string, object?> dict:
                    WriteMembers(sb, dict.Select(static kv => (kv.Key, kv.Value)), depth);
                    break;
                // Takes dictionaries of other key or value types: a Dictionary<string, int> isn't
                // an IDictionary<string, object?>, yet it must still become an object.
                case IDictionary dict:
                    WriteMembers(sb, Entries(dict), depth);
                    break;
                case IEnumerable list:
                    sb.Append('[');
                    bool first = true;
                    foreach (object? element in list)
                    {
                        if (!first)
                        {
                            sb.Append(',');
                        }
                        first = false;
                        // Goes back through WriteValue, not WriteOne, so that the budget and depth
                        // are checked again for each element.
                        WriteValue(element, depth + 1);
                    }
                    sb.Append(']');
                    break;
                // Any other type is written as the string its ToString gives, so it reads back as
                // a string and not as its own type.
                default:
                    WriteString(sb, value.ToString() ?? "");
                    break;
            }
        }

        private void WriteMembers(StringBuilder sb, IEnumerable<(string Key, object? Value)> members, int depth)
        {
            sb.Append('{');
            bool first = true;
            foreach ((string key, object? value) in members)
            {
                if (!first)
                {
                    sb.Append(',');
                }
                first = false;
                WriteString(sb, key);
                sb.Append(':');
                WriteValue(value, depth + 1);
            }
            sb.Append('}');
        }
    }

    /// <summary>
    /// Keys become text through ToString, so two different keys with the same text, such as 1 and
    /// "1", would both be written.
    /// </summary>
    private static IEnumerable<(string Key, object? Value)> Entries(IDictionary dict)
    {
        foreach (DictionaryEntry e in dict)
        {
            yield return (e.Key.ToString() ?? "", e.Value);
        }
    }


    /// <summary>Makes sure the text of a real number carries a "." in its mantissa, so it reads back as a double.</summary>
    private static string FormatReal(bool finite, string text, object value)
    {
        // JSON has no form for NaN or the infinities, so they raise an exception instead of
        // producing text that can't be parsed.
        if (!finite)
        {
            throw new FrameworkException($"can't write ({value}) as a JSON number");
        }
        // The ".0" has to go before the exponent: "1E-08" splits into "1" and "E-08" and becomes
        // "1.0E-08". "3" becomes "3.0", and "1.5E-08" is returned unchanged.
        int exponent = text.IndexOfAny(['E', 'e']);
        string mantissa = exponent < 0 ? text : text[..exponent];
        if (mantissa.Contains('.', StringComparison.Ordinal))
        {
            return text;
        }
        return exponent < 0 ? text + ".0" : mantissa + ".0" + text[exponent..];
    }

    /// <summary>
    /// Writes a JSON string. With <paramref name="escapeNonAscii"/> every character outside
    /// 32–126 becomes "\u" and four hex digits (the document form); without it only control
    /// characters do, and letters stay as they are (the readable form of the text tables).
    /// </summary>
    public static void WriteString(StringBuilder sb, string s, bool escapeNonAscii = true)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '\b':
                    sb.Append("\\b");
                    break;
                case '\f':
                    sb.Append("\\f");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                default:
                    // The short escapes above have already taken the quote, the backslash and five
                    // of the control characters. Code 127 counts as outside the range, so the
                    // document form escapes it as well.
                    if (c < 32 || (escapeNonAscii && c > 126))
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", Inv));
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        sb.Append('"');
    }
}
