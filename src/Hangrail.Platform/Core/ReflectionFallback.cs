using System.Diagnostics.CodeAnalysis;

namespace Hangrail.Platform.Core;

/// <summary>
/// Whether types that no generated table gave may still be looked at by reflection (tests and tools that register
/// their own assemblies by scanning them). The game turns it off, so it reads content exactly as its native build
/// does; a trimmed or native build sets it off at build time, so the switch is a constant there and the reflection
/// behind it is removed with the branch it guards.
/// </summary>
public static class ReflectionFallback
{
    public const string SwitchName = "Hangrail.ReflectionFallback.IsSupported";

    [FeatureSwitchDefinition(SwitchName)]
    public static bool IsSupported => !AppContext.TryGetSwitch(SwitchName, out var on) || on;
}
