/*
 * Walks the text once by recursive descent, with _pos as the shared cursor: each value method
 * starts on its value's first character and leaves _pos just past its last. The spans hold offsets
 * into the text, which JsonTextDocument uses to cut and splice it, so values are checked but not
 * converted; only object keys are kept decoded. ParseDocument does not rewind _pos, so each text
 * needs a new instance. An error ends the parse with the exception that Fail builds.
 */
namespace Hangrail.Author.Editing;

/// <summary>Reads JSON with comments and trailing commas into <see cref="JsonSpan"/>s; errors name line and column.</summary>
internal sealed class JsonSpanParser
{
    /// <summary>
    /// Bounds the recursion, so hostile or broken nesting ends in an error and not a stack
    /// overflow. The root is depth 0, so a value at depth 256 is read and one at 257 is refused.
    /// </summary>
    private const int MaxDepth = 256;
    private readonly string _text;
    private int _pos;

    public JsonSpanParser(string text) => _text = text;

    public JsonSpan ParseDocument()
    {
        // A byte order mark is allowed before the value, as the content loader allows it.
        if (_text.Length > 0 && _text[0] == '\uFEFF') _pos = 1;
        SkipTrivia();
        var root = ParseValue(0);
        SkipTrivia();
        // Without this check `{} x` would pass as a whole document.
        if (_pos < _text.Length) throw Fail("text after the end of the value");
        return root;
    }

    private JsonSpan ParseValue(int depth)
    {
        if (depth > MaxDepth) throw Fail("nested too deeply");
        if (_pos >= _text.Length) throw Fail("a value is missing");
        return _text[_pos] switch
        {
            '{' => ParseObject(depth),
            '[' => ParseArray(depth),
            '"' => ParseString(),
            '-' or (>= '0' and <= '9') => ParseNumber(),
            _ => ParseLiteral(),
        };
    }

    private JsonSpan ParseObject(int depth)
    {
        // The post-increment stores the brace's own offset as the start and steps past it. For
        // `{"a":1,}` the object spans 0 to 8, the value 5 to 6, and the value's CommaEnd is 7.
        var span = new JsonSpan(JsonSpanKind.Object, _pos++);
        SkipTrivia();
        // Testing for '}' before each key lets both an empty object and a trailing comma end the
        // loop. At the end of the text Peek gives '\0', so the key check throws.
        while (Peek() != '}')
        {
            if (Peek() != '"') throw Fail("expected a quoted key or '}'");
            var keyStart = _pos;
            var key = ReadString();
            SkipTrivia();
            if (Peek() != ':') throw Fail("expected ':' after the key");
            _pos++;
            SkipTrivia();
            var value = ParseValue(depth + 1);
            // A repeated key is added again, not merged; keyStart is the offset of the key's
            // opening quote, from which JsonTextDocument finds the member's line.
            span.Members.Add((key, keyStart, value));
            SkipTrivia();
            if (Peek() == ',')
            {
                value.CommaEnd = ++_pos;
                SkipTrivia();
            }
            else if (Peek() != '}') throw Fail("expected ',' or '}'");
        }
        span.End = ++_pos;
        return span;
    }

    private JsonSpan ParseArray(int depth)
    {
        var span = new JsonSpan(JsonSpanKind.Array, _pos++);
        SkipTrivia();
        while (Peek() != ']')
        {
            // A missing element, as in `[,]`, fails inside ParseValue, because a comma starts no
            // value.
            var value = ParseValue(depth + 1);
            span.Elements.Add(value);
            SkipTrivia();
            if (Peek() == ',')
            {
                value.CommaEnd = ++_pos;
                SkipTrivia();
            }
            else if (Peek() != ']') throw Fail("expected ',' or ']'");
        }
        span.End = ++_pos;
        return span;
    }

    private JsonSpan ParseString()
    {
        var span = new JsonSpan(JsonSpanKind.String, _pos);
        ReadString();
        span.End = _pos;
        return span;
    }

    /// <summary>
    /// Expects _pos on the opening quote, leaves it past the closing one and returns the decoded
    /// text. ParseString ignores the result and needs only the move and the checks.
    /// </summary>
    private string ReadString()
    {
        var start = ++_pos;
        var b = new System.Text.StringBuilder();
        while (true)
        {
            if (_pos >= _text.Length || _text[_pos] == '\n') throw Fail("a string is not closed");
            var ch = _text[_pos++];
            if (ch == '"') return b.ToString();
            if (ch != '\\') { b.Append(ch); continue; }
            if (_pos >= _text.Length) throw Fail("a string is not closed");
            var esc = _text[_pos++];
            switch (esc)
            {
                case '"': b.Append('"'); break;
                case '\\': b.Append('\\'); break;
                case '/': b.Append('/'); break;
                case 'b': b.Append('\b'); break;
                case 'f': b.Append('\f'); break;
                case 'n': b.Append('\n'); break;
                case 'r': b.Append('\r'); break;
                case 't': b.Append('\t'); break;
                case 'u':
                    if (_pos + 4 > _text.Length || !int.TryParse(_text.AsSpan(_pos, 4), System.Globalization.NumberStyles.HexNumber, null, out var code))
                        throw Fail("a bad \\u escape");
                    // The four digits make one UTF-16 unit, so a surrogate pair is simply two
                    // escapes appended in turn.
                    b.Append((char)code);
                    _pos += 4;
                    break;
                default: throw Fail($"an unknown escape '\\{esc}'");
            }
        }
    }

    private JsonSpan ParseNumber()
    {
        var span = new JsonSpan(JsonSpanKind.Number, _pos);
        if (Peek() == '-') _pos++;
        var digits = _pos;
        while (_pos < _text.Length && (char.IsAsciiDigit(_text[_pos]) || _text[_pos] is '.' or 'e' or 'E' or '+' or '-')) _pos++;
        // The loop above takes in every character a number may contain, and TryParse then judges
        // the run as a whole: `1.2.3` is consumed entirely and refused. The invariant culture
        // keeps '.' as the decimal point on every machine.
        if (_pos == digits || !double.TryParse(_text.AsSpan(span.Start, _pos - span.Start), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _))
            throw Fail("a bad number");
        span.End = _pos;
        return span;
    }

    private JsonSpan ParseLiteral()
    {
        var span = new JsonSpan(JsonSpanKind.Literal, _pos);
        // Only the word's length is compared, so `nullx` matches here and its 'x' is refused by
        // whichever method reads on. CompareOrdinal also copes with a text that ends before the
        // word does.
        foreach (var word in new[] { "true", "false", "null" })
            if (string.CompareOrdinal(_text, _pos, word, 0, word.Length) == 0)
            {
                _pos += word.Length;
                span.End = _pos;
                return span;
            }
        throw Fail("an unexpected character");
    }

    /// <summary>
    /// '\0' stands for the end of the text; it matches no token, so callers fall into their error
    /// branch without a bounds check.
    /// </summary>
    private char Peek() => _pos < _text.Length ? _text[_pos] : '\0';

    private void SkipTrivia()
    {
        while (_pos < _text.Length)
        {
            var ch = _text[_pos];
            if (ch is ' ' or '\t' or '\r' or '\n') { _pos++; continue; }
            if (ch == '/' && _pos + 1 < _text.Length && _text[_pos + 1] == '/')
            {
                while (_pos < _text.Length && _text[_pos] != '\n') _pos++;
                continue;
            }
            if (ch == '/' && _pos + 1 < _text.Length && _text[_pos + 1] == '*')
            {
                var end = _text.IndexOf("*/", _pos + 2, StringComparison.Ordinal);
                if (end < 0) throw Fail("a comment is not closed");
                _pos = end + 2;
                continue;
            }
            return;
        }
    }

    /// <summary>
    /// Returns the exception so that callers write `throw Fail(...)` and the compiler sees the path
    /// end. Line and column count from 1 and are worked out only on failure: in `{`, line break,
    /// two spaces, `x`, a failure at offset 4 reads 2:3.
    /// </summary>
    private JsonEditException Fail(string what)
    {
        var line = 1;
        var col = 1;
        for (var i = 0; i < _pos && i < _text.Length; i++)
        {
            if (_text[i] == '\n') { line++; col = 1; }
            else col++;
        }
        return new JsonEditException($"{line}:{col}: {what}");
    }
}
