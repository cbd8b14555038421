namespace VornUtils.Common;

/// <summary>Lets an array be the root of a JSON object.</summary>
public class ArrayWrapper<T>
{
    public T[] Items = [];
}
