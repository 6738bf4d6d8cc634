using System.Reflection;
using Hangrail.Platform.Content;

namespace Hangrail.Game.Tests;

/// <summary>The shipped content folder, loaded once, and a setter for the authored private fields of fixtures built in code.</summary>
public static class TestContent
{
    private static readonly Lazy<ContentCatalogue> ShippedCatalogue = new(() =>
    {
        ContentTypes.Register(typeof(Hangrail.Library.UIFramework.UIManager).Assembly);
        ContentTypes.Register(typeof(Hangrail.Game.Track.FinishLine).Assembly);
        return ContentCatalogue.Load(Folder());
    });

    public static ContentCatalogue Shipped => ShippedCatalogue.Value;

    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hangrail.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No Hangrail.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>Sets a field as content would, private authored ones included.</summary>
    public static void Set(object target, string field, object? value)
    {
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            var f = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is null) continue;
            f.SetValue(target, value);
            return;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }
}
