namespace Hangrail.Platform.Audio;

/// <summary>Names one voice a play started, to stop it later; a stopped or finished voice's handle does nothing.</summary>
public readonly record struct VoiceHandle(int Id)
{
    public static readonly VoiceHandle None = default;

    public bool IsNone => Id == 0;
}
