/*
 * Lets a caller pass an object elapsed time through one shared contract.
 */
namespace Hangrail.Library.Foundation;

public interface ITickable
{
    void Tick(float deltaTime);
}
