namespace Fletch.Engine.Core;

/// <summary>
/// Sorts packed 64-bit keys ascending, in place, without allocating. The runtime's own sort makes a
/// comparison delegate on every call once the program is compiled ahead of time, and the draw list and
/// the broad phase sort every frame. Quicksort on the median of three, insertion sort for short runs, and
/// a heap sort where the partitions go badly, so no input takes more than n log n.
/// </summary>
public static class KeySort
{
    private const int ShortRun = 16;

    /// <summary>Sorts the first <paramref name="count"/> keys.</summary>
    public static void Sort(ulong[] keys, int count)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, keys.Length);
        if (count < 2)
        {
            return;
        }

        Sort(keys, 0, count - 1, 2 * Log2(count));
    }

    // With a depth of 0 every run longer than a short one goes to the heap sort: tests reach it that way.
    internal static void SortWithDepth(ulong[] keys, int count, int depth)
    {
        if (count >= 2)
        {
            Sort(keys, 0, count - 1, depth);
        }
    }

    private static void Sort(ulong[] keys, int lo, int hi, int depth)
    {
        while (hi - lo >= ShortRun)
        {
            if (depth-- == 0)
            {
                HeapSort(keys, lo, hi - lo + 1);
                return;
            }

            int p = Partition(keys, lo, hi);

            // The smaller side by recursion, the larger by the loop: the stack stays log n deep.
            if (p - lo < hi - p)
            {
                Sort(keys, lo, p - 1, depth);
                lo = p + 1;
            }
            else
            {
                Sort(keys, p + 1, hi, depth);
                hi = p - 1;
            }
        }

        InsertionSort(keys, lo, hi);
    }

    // Leaves the median of lo, mid and hi at its final place and returns it.
    private static int Partition(ulong[] keys, int lo, int hi)
    {
        int mid = lo + ((hi - lo) / 2);
        if (keys[mid] < keys[lo])
        {
            (keys[mid], keys[lo]) = (keys[lo], keys[mid]);
        }

        if (keys[hi] < keys[lo])
        {
            (keys[hi], keys[lo]) = (keys[lo], keys[hi]);
        }

        if (keys[hi] < keys[mid])
        {
            (keys[hi], keys[mid]) = (keys[mid], keys[hi]);
        }

        // keys[lo] <= pivot <= keys[hi]; the pivot waits at hi - 1 while the rest is split.
        ulong pivot = keys[mid];
        (keys[mid], keys[hi - 1]) = (keys[hi - 1], keys[mid]);
        int left = lo, right = hi - 1;
        while (true)
        {
            while (keys[++left] < pivot)
            {
            }

            while (pivot < keys[--right])
            {
            }

            if (left >= right)
            {
                break;
            }

            (keys[left], keys[right]) = (keys[right], keys[left]);
        }

        (keys[left], keys[hi - 1]) = (keys[hi - 1], keys[left]);
        return left;
    }

    private static void InsertionSort(ulong[] keys, int lo, int hi)
    {
        for (int i = lo + 1; i <= hi; i++)
        {
            ulong key = keys[i];
            int j = i - 1;
            while (j >= lo && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = key;
        }
    }

    private static void HeapSort(ulong[] keys, int lo, int n)
    {
        for (int i = (n / 2) - 1; i >= 0; i--)
        {
            SiftDown(keys, lo, i, n);
        }

        for (int end = n - 1; end > 0; end--)
        {
            (keys[lo], keys[lo + end]) = (keys[lo + end], keys[lo]);
            SiftDown(keys, lo, 0, end);
        }
    }

    private static void SiftDown(ulong[] keys, int lo, int root, int n)
    {
        ulong value = keys[lo + root];
        while (true)
        {
            int child = (2 * root) + 1;
            if (child >= n)
            {
                break;
            }

            if (child + 1 < n && keys[lo + child + 1] > keys[lo + child])
            {
                child++;
            }

            if (keys[lo + child] <= value)
            {
                break;
            }

            keys[lo + root] = keys[lo + child];
            root = child;
        }

        keys[lo + root] = value;
    }

    private static int Log2(int n)
    {
        int log = 0;
        while ((n >>= 1) > 0)
        {
            log++;
        }

        return log;
    }
}
