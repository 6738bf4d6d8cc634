namespace Hangrail.Platform.Rendering;

/// <summary>An authored float property of a material: its name and starting value.</summary>
public sealed class MaterialFloatProperty
{
    public string name = "";
    public float value;
}
