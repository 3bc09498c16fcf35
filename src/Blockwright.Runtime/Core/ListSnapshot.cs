namespace Blockwright.Runtime.Core;

/// <summary>
/// Copies of a list to loop over while hooks add or remove items of the original (a component that
/// destroys another in Awake, say). Copies are reused per nesting level, so once warm no call allocates;
/// each thread keeps its own, as worlds on several threads walk their objects at once.
/// </summary>
internal static class ListSnapshot<T>
{
    [ThreadStatic] static Stack<List<T>>? _free;

    public static List<T> Of(List<T> source)
    {
        var free = _free ??= new Stack<List<T>>();
        var copy = free.Count > 0 ? free.Pop() : new List<T>(Math.Max(8, source.Count));
        copy.AddRange(source);
        return copy;
    }

    public static void Return(List<T> copy)
    {
        copy.Clear();
        (_free ??= new Stack<List<T>>()).Push(copy);
    }
}
