namespace Hangrail.Author;

/// <summary>Clamps and applies the look selections of every mannequin in the given files.</summary>
public static class MannequinCommand
{
    // SKELETON: comes with the track work.
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("mannequin: not built yet");
        return 1;
    }
}
