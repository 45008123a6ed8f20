// Marks the long-lived managers that may exist at most once at a time (analytics, time stamps,
// level databases ...). The non-generic base is what the start-up reset looks for.
/// <summary>
/// The common base of every single-instance class. Deriving from it alone enforces nothing; the
/// check lives in <see cref="SingleInstance{T}"/>.
/// </summary>
public class SingleInstance
{
    public SingleInstance()
    {
    }
}
