using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;

namespace Hangrail.Library.Input;

/// <summary>Reports every pointer release, over UI or not, to the system input publisher: at most once a frame.</summary>
public sealed class SystemInput : SSingleton<SystemInput>
{
    /// <summary>Does nothing: reaching the instance is what creates the source.</summary>
    public void Init()
    {
    }

    protected override void OnUpdate()
    {
        var input = Engine.Current.Input;
        if (input.GetMouseButtonUp(0) || (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Ended))
            SystemInputPublisher.I.PublishClick();
    }
}
