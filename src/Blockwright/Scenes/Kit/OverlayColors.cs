namespace Blockwright;

/// <summary>The cooler colours of the service dialogs (consent, review, update, leaderboard) and the promotion panel.</summary>
public static class OverlayColors
{
    public static readonly Color Dim = new(0.08f, 0.09f, 0.16f, 0.62f);
    public static readonly Color Card = new(1f, 0.99f, 0.97f);
    public static readonly Color Ink = new(0.22f, 0.24f, 0.33f);
    public static readonly Color SoftInk = new(0.45f, 0.47f, 0.56f);
    public static readonly Color Mint = new(0.36f, 0.8f, 0.62f);
    public static readonly Color Sky = new(0.42f, 0.66f, 0.96f);
    public static readonly Color Mist = new(0.82f, 0.84f, 0.9f);
    public static readonly Color Peach = new(1f, 0.72f, 0.5f);
}
