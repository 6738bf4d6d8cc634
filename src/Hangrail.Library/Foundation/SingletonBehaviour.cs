namespace Hangrail.Library.Foundation;

/// <summary>A behaviour that sets itself up as a singleton when it is created.</summary>
public abstract class SingletonBehaviour : ExtendedBehaviour
{
    protected abstract void InitSingleton();

    protected override void OnCreated() => InitSingleton();
}
