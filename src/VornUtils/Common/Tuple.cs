/*
 * A pair of changeable public fields, compared by reference.
 */
namespace VornUtils.Common;

public class Tuple<T1, T2>
{
    public T1 First;
    public T2 Second;

    public Tuple(T1 first, T2 second)
    {
        First = first;
        Second = second;
    }
}
