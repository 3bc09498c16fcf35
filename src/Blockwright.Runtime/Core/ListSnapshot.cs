namespace Blockwright.Runtime.Core;

/// <summary>
/// Copies of a list to loop over while hooks add or remove items of the original (a component that
/// destroys another in Awake, say). Copies are reused per nesting level, so once warm no call allocates.
/// </summary>
internal static class ListSnapshot<T>
{
    static readonly Stack<List<T>> Free = new();

    public static List<T> Of(List<T> source)
    {
        var copy = Free.Count > 0 ? Free.Pop() : new List<T>(Math.Max(8, source.Count));
        copy.AddRange(source);
        return copy;
    }

    public static void Return(List<T> copy)
    {
        copy.Clear();
        Free.Push(copy);
    }
}
