using Hangrail.Platform.Core;

namespace Hangrail.Platform.Content;

/// <summary>
/// The layer names of the running engine's content (its project file), or the built-in table when the engine
/// runs without a content catalogue.
/// </summary>
public static class Layers
{
    public static LayerTable Table =>
        Engine.IsRunning && Engine.Current.Content is ContentCatalogue catalogue ? catalogue.Layers : LayerTable.BuiltIn;

    /// <summary>The layer's index, or -1 for an unknown name.</summary>
    public static int NameToLayer(string name) => Table.NameToLayer(name);

    /// <summary>The layer's name, or empty text for an unnamed layer.</summary>
    public static string LayerToName(int layer) => Table.LayerToName(layer);

    /// <summary>A mask with the bits of the named layers; an unknown name is an error naming it.</summary>
    public static int GetMask(params ReadOnlySpan<string> names) => Table.GetMask(names);
}
