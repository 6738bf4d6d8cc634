/*
 * Numbers keys from zero without gaps, so InputFrame and InputState can index their arrays by key.
 */
namespace Hangrail.Platform.Input;

/// <summary>Keys the game and the hosts use.</summary>
public enum Key
{
    None = 0,
    Left, Right, Up, Down,
    A, D, W, S,
    Space, Enter, Escape, Backspace, Tab,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    LeftShift, RightShift, LeftControl, RightControl,
    /// <summary>
    /// Sizes those arrays, so new keys go above it.
    /// </summary>
    Count,
}
