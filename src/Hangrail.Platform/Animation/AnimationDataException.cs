using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Animation;

/// <summary>
/// An authoring error in a clip, controller or rig: names the asset's file and the field that is wrong.
/// It reaches the top of the program instead of being logged by the frame loop.
/// </summary>
public sealed class AnimationDataException : ContentErrorMarker
{
    public AnimationDataException(string asset, string field, string problem)
        : base($"{asset}: {field}: {problem}")
    {
        Asset = asset;
        Field = field;
        Problem = problem;
    }

    /// <summary>The asset's content path, or its name when it was made in code.</summary>
    public string Asset { get; }

    /// <summary>Path of the offending field inside the asset, such as "states[1].transitions[0].to".</summary>
    public string Field { get; }

    /// <summary>What is wrong with the field.</summary>
    public string Problem { get; }

    /// <summary>
    /// The same error as the content loader reports it: located at the field inside the file of
    /// <paramref name="loading"/>, or, for a mistake in another asset it uses, naming that asset.
    /// </summary>
    internal ContentException ForLoader(DataAsset loading) =>
        Asset == NameOf(loading)
            ? new ContentException("$.fields." + Field, "", "", Problem)
            : new ContentException(Message);

    internal static string NameOf(DataAsset asset) =>
        asset.ContentPath.Length > 0 ? asset.ContentPath : asset.Name.Length > 0 ? $"'{asset.Name}'" : $"unnamed {asset.GetType().Name}";
}
