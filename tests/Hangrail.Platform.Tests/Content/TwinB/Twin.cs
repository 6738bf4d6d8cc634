/*
 * Shares its simple name with the component in TwinA, so 'Twin' matches two types.
 */
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Content.TwinB;

public sealed class Twin : Component
{
}
