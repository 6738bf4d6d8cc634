namespace Hangrail.Platform.Replay;

/// <summary>
/// The settings a recorded run played with that change what happens in it (adverts and their length, reduced
/// motion) or how it looked (the window's size, so a replay in the window opens at it).
/// </summary>
public sealed record RecordedSettings(int AdvertEvery, float AdvertSeconds, bool ReducedMotion, int WindowWidth, int WindowHeight);
