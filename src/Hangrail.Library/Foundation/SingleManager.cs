namespace Hangrail.Library.Foundation;

/// <summary>A scene singleton manager; nothing calls <see cref="Init"/> automatically.</summary>
public abstract class SingleManager<T> : SingleScript<T>, IInitable where T : SingleManager<T>
{
    public abstract void Init();
}
