using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// Pulls the edges of a stretched UI rectangle in by the screen's unsafe margins (notches, system
/// bars), converted into canvas units. The safe area is read once per run.
/// </summary>
public sealed class UIAdapter : Component
{
    public enum AdapterMode
    {
        all = 0,
        leftRight = 1,
        upDown = 2,
    }

    /// <summary>The safe area and orientation read once per run, by the first adapter to start.</summary>
    sealed class ScreenFacts
    {
        public bool isInit;
        public Rect safeArea;
        public ScreenOrientation orientation;
    }

    static ScreenFacts facts => GameWorld.Current.Part<ScreenFacts>();

    public static bool isInit
    {
        get => facts.isInit;
        set => facts.isInit = value;
    }

    public static Rect safeArea
    {
        get => facts.safeArea;
        set => facts.safeArea = value;
    }

    public static ScreenOrientation orientation
    {
        get => facts.orientation;
        set => facts.orientation = value;
    }

    public AdapterMode m_mode = AdapterMode.all;

    protected override void Start()
    {
        if (!isInit)
        {
            isInit = true;
            safeArea = Screen.safeArea;
            orientation = Screen.orientation;
        }
        if (transform is not RectTransform rect) return;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            Log.Warning($"UIAdapter on {name} is not under a canvas.");
            return;
        }

        float w = Screen.width, h = Screen.height;
        var canvasSize = canvas.rectTransform.rect.size;
        var l = safeArea.x;
        var b = safeArea.y;
        var r = l + safeArea.width;
        var t = b + safeArea.height;

        var horizontal = m_mode is AdapterMode.all or AdapterMode.leftRight && orientation == ScreenOrientation.LandscapeLeft;
        var vertical = m_mode is AdapterMode.all or AdapterMode.upDown;
        var left = horizontal ? canvasSize.X * l / w : 0f;
        var right = horizontal ? canvasSize.X * (r - w) / w : 0f;
        var bottom = vertical ? canvasSize.Y * b / h : 0f;
        var top = vertical ? canvasSize.Y * (t - h) / h : 0f;

        rect.offsetMin = new Vector2(left, bottom);
        rect.offsetMax = new Vector2(right, top);
    }
}
