namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;

/// <summary>
/// The live root canvases in drawing order and the layout that must be current before the pointer
/// is handled and before drawing: canvases fitted to the screen, layout groups arranged.
/// </summary>
internal sealed class CanvasSet : IRuntimeSystem
{
    readonly List<Canvas> _canvases = new();
    readonly List<HorizontalLayoutGroup> _layouts = new();
    bool _sorted = true;

    public int Order => -100;

    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (!_sorted) Sort();
            return _canvases;
        }
    }

    public void Add(Canvas canvas)
    {
        if (!canvas.isRootCanvas || _canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _sorted = false;
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    public void Add(HorizontalLayoutGroup layout)
    {
        if (!_layouts.Contains(layout)) _layouts.Add(layout);
    }

    public void Remove(HorizontalLayoutGroup layout) => _layouts.Remove(layout);

    void Sort()
    {
        // Insertion sort: stable (equal orders keep the order they came in) and allocation free.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > c.sortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        _sorted = true;
    }

    /// <summary>Fits every canvas to the screen and arranges layout groups.</summary>
    public void RefreshLayout()
    {
        for (var i = 0; i < _canvases.Count; i++) _canvases[i].FitToScreen();
        for (var i = 0; i < _layouts.Count; i++) _layouts[i].Arrange();
        Sort();
    }

    public void OnFrameStart() => RefreshLayout();
    public void OnLateFrame() => RefreshLayout();
}
