using System.Collections;

namespace VornUtils.Common;

/// <summary>A row of a fixed size; the base of chapter definitions, sprite-sequence rows and grid rows.</summary>
public class MultiDimensionalArray<T> : IEnumerable<T>
{
    public T[] elements;

    public MultiDimensionalArray() : this(0) { }

    public MultiDimensionalArray(int size) => elements = new T[size];

    public int Length => elements.Length;

    public T this[int index]
    {
        get => elements[index];
        set => elements[index] = value;
    }

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)elements).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
