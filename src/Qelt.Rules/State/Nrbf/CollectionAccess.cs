using System.Runtime.CompilerServices;

namespace Qelt.Rules.State;

// The save file carries the collections' own fields (a list's item array with its spare tail and
// change counter, a dictionary's change counter), exactly as the runtime keeps them. These accessors
// reach those private fields directly, bound at JIT time: no reflection on the save path.
internal static class ListAccess<T>
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
    public static extern ref T[] Items(List<T> list);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_size")]
    public static extern ref int Size(List<T> list);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    public static extern ref int Version(List<T> list);
}

internal static class DictionaryAccess<TKey, TValue> where TKey : notnull
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    public static extern ref int Version(Dictionary<TKey, TValue> dictionary);

    /// <summary>Bucket count: the entry array always has the same length as the bucket array.</summary>
    public static int BucketCount(Dictionary<TKey, TValue> dictionary) => dictionary.EnsureCapacity(0);
}
