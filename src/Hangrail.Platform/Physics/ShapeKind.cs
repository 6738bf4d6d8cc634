/*
 * Tells three shape forms apart; Box is 0, so a default value means Box.
 */
namespace Hangrail.Platform.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
