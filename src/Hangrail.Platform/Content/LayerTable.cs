namespace Hangrail.Platform.Content;

/// <summary>
/// Names of the 32 layers, from the content's project file. Layer 0 is always "Default"; the built-in
/// table (used when there is no project file) also names 5 "UI".
/// </summary>
public sealed class LayerTable
{
    public const int Count = Core.LayerRange.Count;

    private readonly string[] _names = new string[Count];
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    public LayerTable(IReadOnlyDictionary<string, int> layers)
    {
        for (var i = 0; i < Count; i++) _names[i] = "";
        foreach (var (name, index) in layers)
        {
            if (index is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layers), index, $"Layer '{name}' must be 0..31.");
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("A layer name must not be empty.", nameof(layers));
            if (_names[index].Length > 0) throw new ArgumentException($"Layers '{_names[index]}' and '{name}' share index {index}.", nameof(layers));
            _names[index] = name;
            _byName[name] = index;
        }
        if (_names[0].Length == 0)
        {
            _names[0] = "Default";
            _byName["Default"] = 0;
        }
    }

    public static LayerTable BuiltIn { get; } = new(new Dictionary<string, int> { ["Default"] = 0, ["UI"] = 5 });

    /// <summary>Name to layer index; all named layers.</summary>
    public IReadOnlyDictionary<string, int> ByName => _byName;

    /// <summary>The layer's index, or -1 for a name the table does not have.</summary>
    public int NameToLayer(string name) => _byName.TryGetValue(name, out var i) ? i : -1;

    /// <summary>The layer's name, or empty text for an unnamed or out-of-range layer.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] : "";

    /// <summary>A 32-bit mask with the bits of the named layers; an unknown name is an error naming it.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var i = NameToLayer(name);
            if (i < 0) throw new ArgumentException($"No layer named '{name}'. Known layers: {string.Join(", ", _byName.Keys)}.", nameof(names));
            mask |= 1 << i;
        }
        return mask;
    }
}
