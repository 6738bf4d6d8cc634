namespace Hangrail.Platform.Content;

/// <summary>
/// An authored record or component that rebuilds derived state once content has bound its fields
/// (a map kept as two authored lists, for example). Data assets use <see cref="Core.DataAsset.OnLoaded"/>.
/// </summary>
public interface IContentLoaded
{
    void OnContentLoaded();
}
