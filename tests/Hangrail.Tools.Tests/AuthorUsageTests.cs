/*
 * Runs the authoring tool's entry point in-process and checks the exit code and the usage text on
 * standard error.
 */
namespace Hangrail.Tools.Tests;

public sealed class AuthorUsageTests
{
    [Theory]
    [InlineData(new string[0], 1)]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "no-such-command" }, 1)]
    public void The_authoring_tool_answers_bad_usage_with_its_usage_text(string[] args, int code)
    {
        var error = new StringWriter();
        var old = Console.Error;
        // Console.Error is shared by the whole process, so it is put back even when the assertion
        // fails.
        Console.SetError(error);
        try
        {
            Assert.Equal(code, Author.Program.Main(args));
        }
        finally
        {
            Console.SetError(old);
        }
        Assert.Contains("usage:", error.ToString());
    }
}
