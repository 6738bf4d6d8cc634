/*
 * Holds a list of its own type, so authored records can nest; the list starts empty, not null.
 */
using System.Numerics;

namespace Hangrail.Platform.Tests.Content;

/// <summary>A nested authored record.</summary>
public sealed class SampleRecord
{
    public string name = "";
    public int number;
    public Vector3 offset;
    public List<SampleRecord> more = new();
}
