// Integer orderings for sorts that take a comparison.
namespace KorvelModules.RuntimeTools;

public static class SortUtils
{
    /// <summary>
    /// Negative, zero or positive as <paramref name="a"/> is below, equal to or above
    /// <paramref name="b"/>: the difference when it fits in 32 bits, otherwise its sign as ±1
    /// (a plain subtraction would overflow and turn the order round for far-apart values).
    /// </summary>
    public static int AscendingSort(int a, int b)
    {
        long difference = (long)a - b;
        if (difference > int.MaxValue)
        {
            return 1;
        }
        if (difference < int.MinValue)
        {
            return -1;
        }
        return (int)difference;
    }

    public static int DescendingSort(int a, int b) => AscendingSort(b, a);
}
