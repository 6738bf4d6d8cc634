using Hangrail.Library.Foundation;

namespace Hangrail.Library.Input;

/// <summary>Starts the input library: the system and touch sources; the mouse source only on demand.</summary>
public sealed class InputInitializer : NSSingleton<InputInitializer>
{
    public void Init()
    {
        SystemInput.I.Init();
        InitTouchInput();
    }

    private void InitTouchInput() => TouchInput.I.Init();

    /// <summary>Kept for start-up code that wants the mouse source; <see cref="Init"/> does not call it.</summary>
    private void InitMouseInput() => PCInput.I.Init();

    /// <summary>Sets the touch source's over-UI flag (creating the source if needed); the mouse source is left alone.</summary>
    public void SetOverUI(bool value) => TouchInput.I.IsOverUI = value;
}
