/*
 * Garment categories that a ClothSO carries, stored as fixed integer values.
 */
namespace Hangrail.Game.Track;

public enum ClothType
{
    Shirt = 0,
    Pants = 1,
    Full = 2,
}
