namespace Hangrail.Platform.Rendering;

/// <summary>An authored integer property of a material: its name and starting value.</summary>
public sealed class MaterialIntProperty
{
    public string name = "";
    public int value;
}
