namespace Ragfall.Engine.Rendering;

/// <summary>
/// Sorts spans with a struct comparer without allocating (the library sort wraps the comparer in a delegate).
/// Quicksort with insertion sort for short runs; not stable.
/// </summary>
internal static class SpanSort
{
    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer)
        where TComparer : struct, IComparer<T>
    {
        while (items.Length > 16)
        {
            int pivotIndex = items.Length / 2;
            var pivot = items[pivotIndex];
            int i = 0;
            int j = items.Length - 1;
            while (i <= j)
            {
                while (comparer.Compare(items[i], pivot) < 0)
                {
                    i++;
                }
                while (comparer.Compare(items[j], pivot) > 0)
                {
                    j--;
                }
                if (i <= j)
                {
                    (items[i], items[j]) = (items[j], items[i]);
                    i++;
                    j--;
                }
            }
            // Recurse into the smaller side, loop on the larger, so the stack stays shallow.
            if (j + 1 < items.Length - i)
            {
                Sort(items[..(j + 1)], comparer);
                items = items[i..];
            }
            else
            {
                Sort(items[i..], comparer);
                items = items[..(j + 1)];
            }
        }
        for (int k = 1; k < items.Length; k++)
        {
            var value = items[k];
            int at = k - 1;
            while (at >= 0 && comparer.Compare(items[at], value) > 0)
            {
                items[at + 1] = items[at];
                at--;
            }
            items[at + 1] = value;
        }
    }
}
