namespace Hangrail.Platform.Tweening;

/// <summary>
/// The ease curves of the tween service: the usual families, each eased in, out and in-out.
/// Value tweens default to <see cref="OutQuad"/>, timelines to <see cref="Linear"/>.
/// Authored content names them as they are spelled here ("OutQuad", "InOutBack", ...).
/// </summary>
public enum TweenEase
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}
