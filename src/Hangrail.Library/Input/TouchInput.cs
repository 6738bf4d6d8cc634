using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;

namespace Hangrail.Library.Input;

/// <summary>
/// The touch source: reads only the first touch of the engine's list. A touch is a click unless a frame in
/// the moved phase moves it 0.01 pixels or more; then it is a drag, with drag events on its later moved and
/// stationary frames. A cancelled touch changes nothing. A finger that comes first in the list only after the
/// finger before it was lifted is not read: its press was never seen to begin, so it has no press position.
/// </summary>
public sealed class TouchInput : BaseInput<TouchInput>
{
    private const float MinDragStep = 0.01f;

    private Vector3 _touchPosition;
    private Vector3 _dragStartPosition;
    private bool _dragging;

    /// <summary>The finger whose began phase set the press position; the first touch is read only while it is that finger.</summary>
    private int _pressFinger;
    private bool _pressSeen;

    protected override void OnUpdate()
    {
        var input = Engine.Current.Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began && (!_pressSeen || touch.FingerId != _pressFinger)) return;
        _touchPosition = Normalise(touch.Position);
        switch (touch.Phase)
        {
            case TouchPhase.Ended:
                if (_dragging)
                {
                    OnDragEnd(_dragStartPosition, _touchPosition);
                    _dragging = false;
                }
                else OnClick();
                _pressSeen = false;
                break;
            case TouchPhase.Began:
                _pressSeen = true;
                _pressFinger = touch.FingerId;
                isOverUI = PointerOverUI(touch.FingerId);
                _dragStartPosition = _touchPosition;
                break;
            case TouchPhase.Moved:
                if (_dragging) OnDrag(_dragStartPosition, _touchPosition);
                else if (touch.DeltaPosition.Length() >= MinDragStep)
                {
                    _dragging = true;
                    OnDragStart(_dragStartPosition, _touchPosition);
                }
                break;
            case TouchPhase.Stationary:
                if (_dragging) OnDrag(_dragStartPosition, _touchPosition);
                break;
        }
    }
}
