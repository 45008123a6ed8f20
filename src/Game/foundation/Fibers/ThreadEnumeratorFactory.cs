namespace Fibers;

/// <summary>Makes a worker-thread enumerator per use; neither holds state.</summary>
public class ThreadEnumeratorFactory : IThreadEnumeratorFactory
{
    public IThreadEnumerator CreateThreadEnumerator() => new ThreadEnumerator();
}
