namespace Hangrail.Platform.Core;

/// <summary>
/// An authored data asset (a level sequence, a cloth record, an animator, ...): shared and read-only while the game runs.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Content path the asset was loaded from, or empty for one made in code.</summary>
    public string ContentPath { get; internal set; } = "";

    /// <summary>Authoring hook: content finished binding this asset's fields.</summary>
    public virtual void OnLoaded()
    {
    }
}
