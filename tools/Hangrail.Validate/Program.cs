namespace Hangrail.Validate;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The content validator arrives with the content loader.");
        return 0;
    }
}
