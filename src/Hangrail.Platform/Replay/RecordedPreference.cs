using Hangrail.Platform.Storage;

namespace Hangrail.Platform.Replay;

/// <summary>One entry of the preference store as the recorded run found it before its first frame.</summary>
public sealed record RecordedPreference(string Key, PreferenceKind Kind, int Int, float Float, string? Text);
