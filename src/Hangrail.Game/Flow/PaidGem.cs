using System.Numerics;

namespace Hangrail.Game.Flow;

/// <summary>One gem of a mannequin's payout setting off from <paramref name="Position"/>: gem <paramref name="Index"/> (from 0) of <paramref name="Count"/>.</summary>
public readonly record struct PaidGem(Vector3 Position, int Index, int Count);
