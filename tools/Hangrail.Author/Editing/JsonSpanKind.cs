/*
 * Names the kinds of JSON value; true, false and null share Literal.
 */
namespace Hangrail.Author.Editing;

public enum JsonSpanKind
{
    Object,
    Array,
    String,
    Number,
    Literal,
}
