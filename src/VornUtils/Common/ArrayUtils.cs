/*
 * Shuffles arrays and lists in place, and offers comparing, joining and printing helpers. A
 * shuffle records the swap target chosen at each index in lastOrder, and the SameOrder methods
 * replay those swaps to keep a parallel collection aligned. Arrays and lists share that one
 * record, so a replay must come before the next shuffle overwrites it. Elements are compared with
 * the type's default equality.
 */
using System.Text;
using Engine.Core;
using Engine.Platform;

namespace VornUtils.Common;

/// <summary>Array and list helpers, with a shuffle that can be replayed on a second collection of the same length.</summary>
public static class ArrayUtils
{
    /// <summary>The swap targets of the last shuffle, whatever its element type.</summary>
    private static readonly WorldLocal<int[]?> lastOrderSlot = new();
    public static int[]? lastOrder
    {
        get => lastOrderSlot.Value;
        set => lastOrderSlot.Value = value;
    }

    /// <summary>
    /// Uses the current world's generator when there is one, and the shared .NET generator
    /// otherwise.
    /// </summary>
    private static int Draw(int n) => World.Current is { } world ? world.Random.Range(0, n) : Random.Shared.Next(n);

    public static void randomize<T>(ref T[] a)
    {
        int n = a.Length;
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            int j = Draw(n);
            // Records a swap target, not a final position. Order [2,0,1] turns [a,b,c] into
            // [c,b,a], then [b,c,a], then [b,a,c].
            order[i] = j;
            (a[i], a[j]) = (a[j], a[i]);
        }
        // Stored only after the loop. An empty array stores an empty order, not null, so replaying
        // it on another empty array works.
        lastOrder = order;
    }

    public static void randomizeList<T>(ref List<T> l)
    {
        int n = l.Count;
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            int j = Draw(n);
            order[i] = j;
            (l[i], l[j]) = (l[j], l[i]);
        }
        // The same record as for arrays, so a list shuffle can be replayed on an array of equal
        // length.
        lastOrder = order;
    }

    public static void randomizeSameOrder<T>(ref T[] a)
    {
        var order = lastOrder ?? throw new InvalidOperationException("You need to use randomize first to use randomizeSameOrder!");
        if (order.Length != a.Length) throw new ArgumentException("The given array needs to be same length as previously randomized array!");
        // Swaps must run in ascending index order, as each builds on the one before. Order [2,0,1]
        // takes [1,2,3] to [2,1,3], matching [b,a,c] from [a,b,c]. lastOrder is left unchanged, so
        // further collections can follow.
        for (int i = 0; i < order.Length; i++) (a[i], a[order[i]]) = (a[order[i]], a[i]);
    }

    public static void randomizeListSameOrder<T>(ref List<T> l)
    {
        var order = lastOrder ?? throw new InvalidOperationException("You need to use randomize first to use randomizeListSameOrder!");
        // Checked before the first swap, so a list of the wrong length is left untouched.
        if (order.Length != l.Count) throw new ArgumentException("The given list needs to be same length as previously randomized list!");
        for (int i = 0; i < order.Length; i++) (l[i], l[order[i]]) = (l[order[i]], l[i]);
    }

    public static void printArray<T>(T[] a) => Log.Info(ArrayToString(a));

    public static void printList<T>(List<T> l) => Log.Info(ArrayToString(l.ToArray()));

    public static string ArrayToString<T>(T[] a) => ArrayToString(a, ",");

    public static string ArrayToString<T>(T[] a, string separator)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < a.Length; i++)
        {
            if (i > 0) sb.Append(separator);
            // A null element adds no text but keeps its separator: [x,null,y] gives "x,,y".
            sb.Append(a[i]?.ToString());
        }
        return sb.ToString();
    }

    /// <summary>Same length and every element of <paramref name="a"/> occurs in <paramref name="b"/>; multiplicity is not compared.</summary>
    public static bool compareArrays<T>(T[] a, T[] b)
    {
        if (a.Length != b.Length) return false;
        var eq = EqualityComparer<T>.Default;
        // Searches in one direction only, so argument order matters: [1,1,1] against [1,2,3] is
        // true, the reverse false.
        foreach (var x in a)
        {
            bool found = false;
            foreach (var y in b)
                if (eq.Equals(x, y)) { found = true; break; }
            if (!found) return false;
        }
        return true;
    }

    public static bool compareOrderedArrays<T>(T[] a, T[] b)
    {
        if (a.Length != b.Length) return false;
        var eq = EqualityComparer<T>.Default;
        for (int i = 0; i < a.Length; i++)
            if (!eq.Equals(a[i], b[i])) return false;
        return true;
    }

    /// <summary>
    /// Keeps the order and repeats of the first array: [1,1,2] with [1,3] gives [1,1]. The break
    /// stops repeats in the second array from adding more.
    /// </summary>
    public static List<T> getCommonElements<T>(T[] a, T[] b)
    {
        var eq = EqualityComparer<T>.Default;
        var result = new List<T>();
        foreach (var x in a)
            foreach (var y in b)
                if (eq.Equals(x, y)) { result.Add(x); break; }
        return result;
    }

    public static bool hasDuplicates<T>(T[] a)
    {
        var eq = EqualityComparer<T>.Default;
        // Starting at i + 1 compares each pair once and never an element with itself. The cost
        // grows with the square of the length.
        for (int i = 0; i < a.Length; i++)
            for (int j = i + 1; j < a.Length; j++)
                if (eq.Equals(a[i], a[j])) return true;
        return false;
    }

    public static T[] Concat<T>(T[] a, T[] b)
    {
        // The result is a new array even when one input is empty, so changing its slots leaves the
        // inputs alone.
        var result = new T[a.Length + b.Length];
        a.CopyTo(result, 0);
        b.CopyTo(result, a.Length);
        return result;
    }
}
