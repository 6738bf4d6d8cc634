using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;

namespace Hangrail.Library.Input;

/// <summary>
/// The mouse source (primary button). A press is a click unless, on a later frame while the button is
/// held, the pointer is 0.00001 or more (normalised) away from the press position: then it is a drag, and
/// a drag event follows on every held frame on which the pointer is away from the press position.
/// </summary>
public sealed class PCInput : BaseInput<PCInput>
{
    // Squared distance below which two positions count as the same.
    private const float SamePositionSquared = 9.99999944e-11f;

    private Vector3 _mousePosition;
    private Vector3 _dragStartPosition;
    private bool _dragging;

    protected override void OnUpdate()
    {
        var input = Engine.Current.Input;
        _mousePosition = Normalise(input.MousePosition);
        if (input.GetMouseButtonUp(0))
        {
            if (_dragging) OnDragEnd(_dragStartPosition, _mousePosition);
            else OnClick();
            _dragging = false;
        }
        else if (input.GetMouseButtonDown(0))
        {
            isOverUI = PointerOverUI(PointerEventData.MouseId);
            _dragStartPosition = _mousePosition;
        }
        else if (input.GetMouseButton(0) && Vector3.DistanceSquared(_mousePosition, _dragStartPosition) >= SamePositionSquared)
        {
            if (_dragging) OnDrag(_dragStartPosition, _mousePosition);
            else
            {
                _dragging = true;
                OnDragStart(_dragStartPosition, _mousePosition);
            }
        }
    }
}
