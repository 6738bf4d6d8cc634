namespace Hangrail.Platform.Storage;

/// <summary>The type of value a preference key holds.</summary>
public enum PreferenceKind
{
    None,
    Int,
    Float,
    String,
}
