using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Flow;

/// <summary>Clothes an obstacle took off the rail: the obstacle, where it stands, how many it took and how many are left on the rail.</summary>
public readonly record struct TakenClothes(Behaviour Obstacle, Vector3 Position, int Count, int OnRail);
