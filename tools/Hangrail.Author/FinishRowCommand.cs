namespace Hangrail.Author;

/// <summary>Lays out the finish row of the given level scenes from their finish section's line template.</summary>
public static class FinishRowCommand
{
    // SKELETON: comes with the finish work.
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("finish-row: not built yet");
        return 1;
    }
}
