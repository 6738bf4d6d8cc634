namespace Hangrail.Library.Foundation;

/// <summary>A plain-object singleton created on first access; <see cref="Dispose"/> forgets it.</summary>
public abstract class NSSingleton<T> where T : NSSingleton<T>, new()
{
    private static T? instance;

    public static T I => instance ??= new T();

    public virtual void Dispose() => instance = null;
}
