namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;

/// <summary>
/// A list of parameterless operations run on an event (a click). Bind methods of components
/// (<c>onClick.AddListener(panel.NextLevel)</c>), not lambdas, so a template's clone calls its own
/// components. A listener that throws is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    List<Action> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // A listener may add or remove listeners; those changes count from the next event.
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            var listener = _listeners[i];
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"UI event listener {listener.Method.Name}");
            }
        }
    }
}
