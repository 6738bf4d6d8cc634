namespace Hangrail.Author.Levels;

/// <summary>A walled yard of wandering bots beside the runway, on the left (-1) or right (1), with 2 or 3 bots.</summary>
public readonly record struct BotYard(int Side, float Z, int Bots);
