/*
 * Hands out the runners of background actions without naming their concrete class.
 */
namespace Fibers;

public interface IThreadEnumeratorFactory
{
    IThreadEnumerator CreateThreadEnumerator();
}
