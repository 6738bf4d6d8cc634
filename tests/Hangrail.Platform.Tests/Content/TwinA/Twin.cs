using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Content.TwinA;

/// <summary>Shares its simple name with <see cref="TwinB.Twin"/>: naming it in content is ambiguous.</summary>
public sealed class Twin : Component
{
}
