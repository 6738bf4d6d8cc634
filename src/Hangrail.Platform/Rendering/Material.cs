using Hangrail.Platform.Core;

namespace Hangrail.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour (multiplied with the texture, when one is given), lit by the scene's light or
/// unlit, and named integer and float properties that code and tweens read and write by id
/// (<see cref="PropertyToId"/>). Authored as a data asset (fields <c>color</c>, <c>texture</c>, <c>lit</c>,
/// <c>ints</c>, <c>floats</c>); shared by every renderer that names it, so changing one changes them all —
/// <see cref="Clone"/> it for a per-object look. A colour with alpha below 1 draws blended, after the opaque objects.
/// </summary>
public sealed class Material : DataAsset
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> IdNames = new() { "" };

    [Authored] private Color color = Color.White;
    [Authored] private string? texture;
    [Authored] private bool lit = true;
    /// <summary>The authored named integer properties, read into the look-up when the material loads.</summary>
    public MaterialIntProperty[] ints = [];

    /// <summary>The authored named float properties, read into the look-up when the material loads.</summary>
    public MaterialFloatProperty[] floats = [];

    private Dictionary<int, int>? _ints;
    private Dictionary<int, float>? _floats;

    public Material()
    {
    }

    public Material(Color color, bool lit = true)
    {
        this.color = color;
        this.lit = lit;
    }

    /// <summary>Bumped by every change of colour, texture or lighting.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => color;
        set { color = value; Version++; }
    }

    /// <summary>Image file relative to the content folder (PNG), or none.</summary>
    public string? Texture
    {
        get => texture;
        set { texture = value; Version++; }
    }

    /// <summary>Whether the scene's directional and ambient light shade the surface; unlit surfaces show their colour as it is.</summary>
    public bool Lit
    {
        get => lit;
        set { lit = value; Version++; }
    }

    public bool IsTransparent => color.a < 0.999f;

    /// <summary>The process-wide id of a property name; the same name always gives the same id, never 0.</summary>
    public static int PropertyToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            id = IdNames.Count;
            IdNames.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    /// <summary>The name an id was made from, or empty text for an id no name has.</summary>
    public static string PropertyName(int id)
    {
        lock (Ids) return id > 0 && id < IdNames.Count ? IdNames[id] : "";
    }

    public bool HasInt(int id) => IntTable().ContainsKey(id);
    public bool HasFloat(int id) => FloatTable().ContainsKey(id);

    /// <summary>The integer property's value; 0 when the material does not have it.</summary>
    public int GetInt(int id) => IntTable().TryGetValue(id, out var v) ? v : 0;

    public void SetInt(int id, int value) => IntTable()[CheckId(id)] = value;

    /// <summary>The float property's value; 0 when the material does not have it.</summary>
    public float GetFloat(int id) => FloatTable().TryGetValue(id, out var v) ? v : 0f;

    public void SetFloat(int id, float value) => FloatTable()[CheckId(id)] = value;

    public int GetInt(string name) => GetInt(PropertyToId(name));
    public void SetInt(string name, int value) => SetInt(PropertyToId(name), value);
    public float GetFloat(string name) => GetFloat(PropertyToId(name));
    public void SetFloat(string name, float value) => SetFloat(PropertyToId(name), value);

    /// <summary>A separate material with the same colour, texture, lighting and current property values.</summary>
    public Material Clone()
    {
        var copy = new Material(color, lit) { texture = texture, Name = Name };
        foreach (var pair in IntTable()) copy.IntTable()[pair.Key] = pair.Value;
        foreach (var pair in FloatTable()) copy.FloatTable()[pair.Key] = pair.Value;
        return copy;
    }

    public override void OnLoaded()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < ints.Length; i++) CheckName("ints", i, ints[i]?.name, names);
        names.Clear();
        for (var i = 0; i < floats.Length; i++) CheckName("floats", i, floats[i]?.name, names);
        _ints = null;
        _floats = null;
        Version++;
    }

    /// <summary>Every authored property is named, and once: a second entry would silently replace the first.</summary>
    private static void CheckName(string field, int index, string? name, HashSet<string> seen)
    {
        if (string.IsNullOrEmpty(name)) throw new InvalidDataException($"{field}[{index}].name: a material property needs a name.");
        if (!seen.Add(name)) throw new InvalidDataException($"{field}[{index}].name: the property \"{name}\" is already given earlier in {field}.");
    }

    private static int CheckId(int id) =>
        id > 0 ? id : throw new ArgumentOutOfRangeException(nameof(id), id, "Property ids come from Material.PropertyToId.");

    private Dictionary<int, int> IntTable()
    {
        if (_ints is not null) return _ints;
        _ints = new Dictionary<int, int>();
        foreach (var p in ints)
            if (p is not null && p.name.Length > 0) _ints[PropertyToId(p.name)] = p.value;
        return _ints;
    }

    private Dictionary<int, float> FloatTable()
    {
        if (_floats is not null) return _floats;
        _floats = new Dictionary<int, float>();
        foreach (var p in floats)
            if (p is not null && p.name.Length > 0) _floats[PropertyToId(p.name)] = p.value;
        return _floats;
    }
}
