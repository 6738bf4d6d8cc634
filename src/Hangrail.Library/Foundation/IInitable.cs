/*
 * Lets a caller initialise an object without knowing its concrete type.
 */
namespace Hangrail.Library.Foundation;

public interface IInitable
{
    void Init();
}
