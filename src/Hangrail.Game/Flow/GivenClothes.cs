using System.Numerics;
using Hangrail.Game.Track;

namespace Hangrail.Game.Flow;

/// <summary>
/// Clothes a mannequin took from the rail: the mannequin, where it stands, how many, whether it was one of the
/// finish row's (a cloth flown onto a line's mannequin) and how many are left on the rail.
/// </summary>
public readonly record struct GivenClothes(BotTrigger Mannequin, Vector3 Position, int Count, bool AtFinish, int OnRail);
