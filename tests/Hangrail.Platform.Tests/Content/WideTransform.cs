using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Content;

/// <summary>A transform kind with authored fields, standing in for the UI's rect transform.</summary>
public sealed class WideTransform : Transform
{
    public Vector2 size;
}
