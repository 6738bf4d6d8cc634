using System.Numerics;
using Hangrail.Game.Track;

namespace Hangrail.Game.Flow;

/// <summary>A finish line the player crossed: its number, where it lies, and whether it ends the run (she carried no cloth to it).</summary>
public readonly record struct CrossedLine(FinishLine Line, int Number, Vector3 Position, bool Ends);
