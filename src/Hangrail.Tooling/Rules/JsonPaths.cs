namespace Hangrail.Tooling.Rules;

/// <summary>JSON paths for the game rules' errors.</summary>
internal static class JsonPaths
{
    /// <summary>
    /// The path of a component's field. A component copied from a template has the instance's "template" key as its
    /// path: the field was authored in the template, so the instance that brought it in is the place to name.
    /// </summary>
    public static string Field(string componentPath, string field) =>
        componentPath.EndsWith(".template", StringComparison.Ordinal) ? componentPath : componentPath + "." + field;
}
