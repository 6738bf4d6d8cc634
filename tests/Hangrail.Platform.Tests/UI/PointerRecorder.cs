/*
 * Turns pointer callbacks into text entries, so that a test can hand several objects the same list
 * and compare the order of their events.
 */
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;

namespace Hangrail.Platform.Tests.UI;

/// <summary>Records every pointer event it takes as "object:event" into a shared journal.</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> journal = new();

    public void OnPointerDown(PointerEventData eventData) => journal.Add($"{Name}:down{Id(eventData)}");
    public void OnPointerUp(PointerEventData eventData) => journal.Add($"{Name}:up{Id(eventData)}");
    public void OnPointerClick(PointerEventData eventData) => journal.Add($"{Name}:click{Id(eventData)}");

    /// <summary>
    /// A mouse event gets no suffix; any other pointer adds its id, as in "a:down#1".
    /// </summary>
    private static string Id(PointerEventData e) => e.IsMouse ? "" : $"#{e.PointerId}";
}
