using System.Numerics;
using Hangrail.Game.Runners;
using Hangrail.Game.Track;

namespace Hangrail.Game.Flow;

/// <summary>A pickup's cloth hung on the rail: the record, the hanger it now hangs on, where the pickup stood, and the clothes on the rail with it.</summary>
public readonly record struct HungCloth(ClothSO Cloth, SoloHanger Hanger, Vector3 Position, int OnRail);
