// Making a fiber's state objects before it first runs.
namespace Fibers;

public partial class Fiber
{
    /// <summary>
    /// Makes the state objects of a stack <paramref name="depth"/> states deep now, for an idle fiber
    /// (one that runs changes nothing): its later pushes take them, so an owner made when its level
    /// opens pays for them there, not at its first start in the middle of a move.
    /// </summary>
    public void Reserve(int depth)
    {
        if (cor.size > 0) return;
        for (int i = 0; i < depth; i++)
        {
            State[]? buffer = cor.buffer;
            if (buffer != null && i < buffer.Length && buffer[i] is not null)
            {
                cor.size = i + 1;
                continue;
            }
            cor.size = i;
            cor.Add(new State(null!));
        }
        cor.size = 0;
    }
}
