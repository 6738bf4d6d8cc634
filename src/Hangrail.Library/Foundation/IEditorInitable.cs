namespace Hangrail.Library.Foundation;

/// <summary>Marks types that authoring tools initialise; it has no operations.</summary>
public interface IEditorInitable
{
}
