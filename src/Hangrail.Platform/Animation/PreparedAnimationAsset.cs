using Hangrail.Platform.Core;

namespace Hangrail.Platform.Animation;

/// <summary>
/// An animation asset checked and turned into the form playback reads once, on load or on first use. A mistake
/// found on load is an authoring error located in the asset's file.
/// </summary>
public abstract class PreparedAnimationAsset : DataAsset
{
    private bool _prepared;

    public sealed override void OnLoaded()
    {
        try
        {
            Prepare();
        }
        catch (AnimationDataException e)
        {
            throw e.ForLoader(this);
        }
    }

    /// <summary>Checks the authored data and builds the form playback reads. Runs once; call again after <see cref="Invalidate"/>.</summary>
    public void Prepare()
    {
        if (_prepared) return;
        Build();
        _prepared = true;
    }

    /// <summary>Drops the prepared form after the authored data were changed in code.</summary>
    public void Invalidate() => _prepared = false;

    /// <summary>Checks the authored data (throwing <see cref="AnimationDataException"/>) and builds the prepared form.</summary>
    protected abstract void Build();
}
