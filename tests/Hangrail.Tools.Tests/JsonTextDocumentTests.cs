/*
 * Checks an editor that changes single values in JSON text while leaving comments, spacing and
 * trailing commas as they were. Each test parses a string, edits it by a path such as "$.o.x[1].y"
 * and compares the whole resulting text, so a stray change anywhere fails. The remaining tests
 * cover edits that do nothing, text that cannot be parsed and edits that cannot be made.
 */
using Hangrail.Author.Editing;

namespace Hangrail.Tools.Tests;

public sealed class JsonTextDocumentTests
{
    [Theory]
    // Replacing keeps everything around the value, comments included.
    [InlineData("// head\n{ \"a\": 1, /* keep */ \"b\": [1, 2] }", "$.a", "5", "// head\n{ \"a\": 5, /* keep */ \"b\": [1, 2] }")]
    [InlineData("{ \"o\": { \"x\": [0, { \"y\": true }] } }", "$.o.x[1].y", "false", "{ \"o\": { \"x\": [0, { \"y\": false }] } }")]
    // A new member follows its container's layout.
    [InlineData("{ \"a\": 1 }", "$.b", "2", "{ \"a\": 1, \"b\": 2 }")]
    [InlineData("{ \"a\": 1, }", "$.b", "2", "{ \"a\": 1, \"b\": 2, }")]
    [InlineData("{}", "$.b", "2", "{ \"b\": 2 }")]
    [InlineData("{\n  \"a\": 1,\n  // note\n  \"c\": 3,\n}", "$.b", "2", "{\n  \"a\": 1,\n  // note\n  \"c\": 3,\n  \"b\": 2,\n}")]
    [InlineData("{\n    \"a\": 1\n}", "$.b", "\"t\"", "{\n    \"a\": 1,\n    \"b\": \"t\"\n}")]
    public void Set_replaces_or_adds_and_leaves_the_rest_of_the_text_alone(string text, string path, string value, string expected)
    {
        var doc = JsonTextDocument.Parse(text);
        doc.Set(path, value);
        Assert.Equal(expected, doc.Text);
        Assert.True(doc.Changed);
        // Raw has to find the new value by the same path, so the document's structure must follow
        // its text after an edit.
        Assert.Equal(value, doc.Raw(path));
    }

    /// <summary>
    /// An empty array gets a space inside each bracket, while a multi-line array keeps its indent
    /// and trailing comma.
    /// </summary>
    [Theory]
    [InlineData("{ \"l\": [1, 2] }", "{ \"l\": [1, 2, 3] }")]
    [InlineData("{ \"l\": [] }", "{ \"l\": [ 3 ] }")]
    [InlineData("{ \"l\": [\n  1,\n  2,\n] }", "{ \"l\": [\n  1,\n  2,\n  3,\n] }")]
    public void Append_adds_a_last_element_in_the_arrays_layout(string text, string expected)
    {
        var doc = JsonTextDocument.Parse(text);
        doc.Append("$.l", "3");
        Assert.Equal(expected, doc.Text);
        // The count is read after the append, so its last index must already be the new element.
        Assert.Equal("3", doc.Raw("$.l[" + (doc.Find("$.l")!.Elements.Count - 1) + "]"));
    }

    [Fact]
    public void Setting_the_same_value_changes_nothing()
    {
        // The spaces before the array are not part of the value, so setting the same "[1,2]" is no
        // edit.
        var doc = JsonTextDocument.Parse("{ \"a\":   [1,2] }");
        doc.Set("$.a", "[1,2]");
        Assert.False(doc.Changed);
    }

    /// <summary>
    /// Lines and columns count from 1. The first text is 9 characters long, so its missing brace is
    /// reported at column 10; the unclosed comment is reported where it opens, at column 3.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": 1 ", "1:10")]
    [InlineData("{\n  \"a\": tru }", "2:8")]
    [InlineData("{ /* open", "1:3")]
    [InlineData("{ \"a\": 1 } x", "1:12")]
    public void Unreadable_text_is_refused_with_its_line_and_column(string text, string place)
    {
        var e = Assert.Throws<JsonEditException>(() => JsonTextDocument.Parse(text));
        Assert.StartsWith(place + ":", e.Message);
    }

    [Fact]
    public void Edits_that_cannot_be_made_say_where()
    {
        // Three failures: a member under a number, an index past a one-element array, and a value
        // that is not complete JSON. The last assertion shows that none of them left a partial
        // edit.
        var doc = JsonTextDocument.Parse("{ \"a\": [1], \"n\": 2 }");
        Assert.Contains("$.n", Assert.Throws<JsonEditException>(() => doc.Set("$.n.x", "1")).Message);
        Assert.Contains("$.a[4]", Assert.Throws<JsonEditException>(() => doc.Set("$.a[4]", "1")).Message);
        Assert.Contains("not a JSON value", Assert.Throws<JsonEditException>(() => doc.Set("$.a[0]", "{")).Message);
        Assert.False(doc.Changed);
    }
}
