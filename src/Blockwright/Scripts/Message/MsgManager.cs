namespace Blockwright;

/// <summary>
/// The one message bus. Listeners of a type run newest first; a send takes the list's length once,
/// so a listener added during a send waits for the next one, and a listener that removes itself
/// does not disturb those still to be called.
/// </summary>
public sealed class MsgManager
{
    /// <summary>A handler bound to its receiver; two made from the same receiver and method compare equal.</summary>
    public delegate void Callback(GameMsg msg);

    Dictionary<string, List<Callback>>? listenerDic = new(StringComparer.Ordinal);

    public void Add(string msgType, Callback callback)
    {
        if (listenerDic is null) return;
        if (!listenerDic.TryGetValue(msgType, out var list))
        {
            list = new List<Callback>();
            listenerDic[msgType] = list;
        }
        list.Add(callback);
    }

    /// <summary>Removes the earliest equal entry; the type's list stays even when emptied.</summary>
    public void Remove(string msgType, Callback callback)
    {
        if (listenerDic is null || !listenerDic.TryGetValue(msgType, out var list)) return;
        var index = list.IndexOf(callback);
        if (index >= 0) list.RemoveAt(index);
    }

    public void Send(GameMsg msg)
    {
        if (listenerDic is null || !listenerDic.TryGetValue(msg.type, out var list)) return;
        var n = list.Count;
        for (var i = n - 1; i >= 0; i--)
        {
            // A handler may have removed more than itself; skip positions that no longer exist.
            if (i >= list.Count) continue;
            list[i](msg);
        }
    }

    /// <summary>Empties and drops the map; the bus ignores every call afterwards.</summary>
    public void Destroy()
    {
        if (listenerDic is null) return;
        foreach (var list in listenerDic.Values) list.Clear();
        listenerDic.Clear();
        listenerDic = null;
    }
}
