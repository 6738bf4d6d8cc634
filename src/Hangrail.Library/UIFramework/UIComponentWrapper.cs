using Hangrail.Platform.Core;

namespace Hangrail.Library.UIFramework;

/// <summary>A view that carries a reference to one UI element.</summary>
public abstract class UIComponentWrapper<T> : View where T : class
{
    [Authored] protected T value = null!;

    public T Value => value;
}
