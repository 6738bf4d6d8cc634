namespace Hangrail.Platform.Core;

/// <summary>A scene was requested by a name that the content catalogue does not list.</summary>
public sealed class UnknownSceneException : Exception
{
    public UnknownSceneException(string name)
        : base($"No scene named '{name}' is listed in the content catalogue.")
    {
        SceneName = name;
    }

    public string SceneName { get; }
}
