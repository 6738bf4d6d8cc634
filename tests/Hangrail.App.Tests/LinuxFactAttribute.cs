namespace Hangrail.App.Tests;

/// <summary>A test of behaviour only Linux has (X displays): reported as skipped elsewhere rather than passing untried.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only: it checks how an X display that nobody serves is handled.";
    }
}
