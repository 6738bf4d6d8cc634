using Hangrail.Platform.Core;

namespace Hangrail.Platform.Storage;

/// <summary>The content's settings defaults are missing or wrong: an authoring error, one line per problem.</summary>
public sealed class SettingsContentException : ContentErrorMarker
{
    public SettingsContentException(IReadOnlyList<string> errors, Exception? inner = null)
        : base(string.Join(Environment.NewLine, errors), inner)
    {
        Errors = errors;
    }

    public IReadOnlyList<string> Errors { get; }
}
