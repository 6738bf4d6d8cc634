using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;

namespace Hangrail.Library.Input;

/// <summary>The scene's answer to whether a pointer is over a UI element.</summary>
public sealed class EventSystemContainer : SingleScript<EventSystemContainer>
{
    [Required] public EventSystem system = null!;

    /// <summary>Whether the pointer (-1 the mouse, else a touch's finger id) is over a UI element.</summary>
    public bool IsPointerOverUI(int id) => system.IsPointerOverUI(id);

    public override void OnReset() => system = GetComponent<EventSystem>()!;
}
