namespace Hangrail.Game.Flow;

/// <summary>One level: the number shown and reported, and the name of the scene that holds it.</summary>
public sealed class LevelData
{
    public int number;
    public string name = "";

    public override string ToString() => $"{name} ({number})";
}
