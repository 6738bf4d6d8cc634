/*
 * Turns a layer value from content into an index, taking a number as it stands and looking a name
 * up in the table of the build context; anything else is reported at the JSON path.
 */
using System.Text.Json;

namespace Hangrail.Platform.Content;

/// <summary>Reads a layer given as a number 0..31 or as a name from the project's layer table.</summary>
internal static class LayerValue
{
    public static bool TryRead(JsonElement e, BuildContext ctx, string path, out int layer)
    {
        layer = 0;
        var table = ctx.Lookups.Layers;
        // A fraction such as 2.5 or an integer such as 32 fails this test and ends in the last
        // error below.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n is >= 0 and < LayerTable.Count)
        {
            layer = n;
            return true;
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            var i = table.NameToLayer(e.GetString()!);
            if (i >= 0)
            {
                layer = i;
                return true;
            }
            ctx.Error(path, "a layer name from project.json: " + Json.List(table.ByName.Keys), e, $"unknown layer '{e.GetString()}'");
            return false;
        }
        ctx.Error(path, "a layer number 0..31 or a layer name", e, "wrong value type");
        return false;
    }
}
