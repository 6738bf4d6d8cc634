namespace Hangrail.Platform.Tweening;

/// <summary>
/// The engine value a shortcut tween writes. A lane's fast path writes these straight into the target, with no
/// delegate between; other tweens go through their setter.
/// </summary>
internal enum TweenChannel : byte
{
    None,
    Position,
    LocalPosition,
    LocalScale,
    LocalRotation,
    GroupAlpha,
    ImageFill,
    AnchorMax,
    AnchoredPosition,
    MaterialInt,
}
