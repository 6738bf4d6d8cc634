/*
 * Names the kinds of content file the scan tells apart by file name.
 */
namespace Hangrail.Platform.Content;

internal enum ContentFileKind
{
    Scene,
    Template,
    Asset,
    Mesh,
    Project,
}
