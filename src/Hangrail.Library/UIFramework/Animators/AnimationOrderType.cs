namespace Hangrail.Library.UIFramework.Animators;

/// <summary>Where a row's tween goes in a sequence.</summary>
public enum AnimationOrderType
{
    /// <summary>After everything already in the sequence.</summary>
    Append = 0,

    /// <summary>Before everything already in it, which all moves later by its length.</summary>
    Prepend = 1,

    /// <summary>At time 0, in parallel with the start of the sequence.</summary>
    Insert = 2,
}
