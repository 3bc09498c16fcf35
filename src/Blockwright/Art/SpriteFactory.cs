using System.Collections.Concurrent;
using System.Numerics;
using static Blockwright.ShapePainter;

namespace Blockwright;

/// <summary>
/// The game's UI art, drawn in code: rounded panels and candy buttons to nine-slice, a soft shadow,
/// and white icons to tint (star, arrow, gear, sound on and off, play, home, retry, lock, close,
/// back) plus a gold coin in its own colours. Each is made once, on first use.
/// </summary>
public static class SpriteFactory
{
    const int Size = 128;

    static readonly ConcurrentDictionary<string, Lazy<Sprite>> Made = new();

    /// <summary>
    /// Paints every sprite on a few worker threads, so the first screens that show them need not.
    /// The window host calls it while the window opens; using a sprite still being painted waits
    /// for it. A few painters, not one per sprite: sixteen at once spent most of their time in the
    /// kernel, waiting on each other's page faults in the memory they share, and slowed the
    /// window's opening beside them; four are done long before the window is.
    /// </summary>
    public static void Prefetch()
    {
        Func<Sprite>[] all = [() => roundedPanel, () => button, () => softShadow, () => circle, () => star, () => arrow, () => gear,
            () => soundOn, () => soundOff, () => play, () => home, () => retry, () => lockIcon, () => close, () => back, () => coin];
        var next = -1;
        for (var painter = 0; painter < Painters; painter++)
            _ = Task.Run(() =>
            {
                for (int i; (i = Interlocked.Increment(ref next)) < all.Length;) all[i]();
            });
    }

    const int Painters = 4;

    /// <summary>A white rounded rectangle; slice it and tint it for panels. Corner radius 48 units.</summary>
    public static Sprite roundedPanel => Get("roundedPanel", () =>
    {
        var p = new ShapePainter(Size, Size);
        p.Fill(q => Box(q, Vector2.Zero, new Vector2(0.985f), 0.75f), Color.white);
        return Sprite.Create(p.ToTexture("roundedPanel"), new Vector4(52));
    });

    /// <summary>A raised button face over a darker lip at the bottom, lightly shaded top to bottom; slice and tint it.</summary>
    public static Sprite button => Get("button", () =>
    {
        var p = new ShapePainter(Size, Size);
        const float lip = 0.22f;
        p.Fill(q => Box(q, Vector2.Zero, new Vector2(0.985f), 0.7f), new Color(0.7f, 0.7f, 0.72f));
        p.Fill(q => Box(q, new Vector2(0, lip / 2f), new Vector2(0.985f, 0.985f - lip / 2f), 0.7f),
            q => Color.Lerp(new Color(0.9f, 0.9f, 0.9f), Color.white, (q.Y + 1f) / 2f));
        return Sprite.Create(p.ToTexture("button"), new Vector4(50, 66, 50, 50));
    });

    /// <summary>A soft dark blur to put under panels and buttons; slice it and stretch it a little past their edges.</summary>
    public static Sprite softShadow => Get("softShadow", () =>
    {
        var p = new ShapePainter(Size, Size);
        p.Fill(q => Box(q, Vector2.Zero, new Vector2(0.55f), 0.45f), new Color(0, 0, 0, 0.45f), softness: 0.8f);
        return Sprite.Create(p.ToTexture("softShadow"), new Vector4(60));
    });

    public static Sprite circle => Icon("circle", q => Circle(q, Vector2.Zero, 0.98f));

    public static Sprite star => Icon("star", q => Polygon(q, StarPoints(new Vector2(0, -0.06f), 5, 0.9f, 0.4f)) - 0.05f);

    public static Sprite arrow => Icon("arrow", q => MathF.Min(
        Box(q, new Vector2(-0.38f, 0), new Vector2(0.48f, 0.2f), 0.08f),
        Polygon(q, [new(0.02f, 0.62f), new(0.86f, 0), new(0.02f, -0.62f)]) - 0.05f));

    public static Sprite gear => Icon("gear", q =>
    {
        // Eight teeth: fold the point into the sector of the nearest tooth.
        const int teeth = 8;
        var sector = MathF.PI * 2f / teeth;
        var angle = MathF.Atan2(q.Y, q.X);
        var nearest = MathF.Round(angle / sector) * sector;
        var local = Vector2.Transform(q, Matrix3x2.CreateRotation(-nearest));
        var tooth = Box(local, new Vector2(0.78f, 0), new Vector2(0.2f, 0.19f), 0.06f);
        var body = MathF.Min(Circle(q, Vector2.Zero, 0.66f), tooth);
        return MathF.Max(body, -Circle(q, Vector2.Zero, 0.28f));
    });

    public static Sprite soundOn => Icon("soundOn", q => MathF.Min(Speaker(q), MathF.Min(
        Arc(q, new Vector2(-0.12f, 0), 0.45f, -0.85f, 0.85f, 0.075f),
        Arc(q, new Vector2(-0.12f, 0), 0.75f, -0.85f, 0.85f, 0.075f))));

    public static Sprite soundOff => Icon("soundOff", q => MathF.Min(Speaker(q), MathF.Min(
        Segment(q, new Vector2(0.32f, -0.3f), new Vector2(0.86f, 0.3f), 0.085f),
        Segment(q, new Vector2(0.32f, 0.3f), new Vector2(0.86f, -0.3f), 0.085f))));

    public static Sprite play => Icon("play", q => Polygon(q, [new(-0.42f, -0.68f), new(-0.42f, 0.68f), new(0.72f, 0)]) - 0.1f);

    public static Sprite home => Icon("home", q =>
    {
        var roof = Polygon(q, [new(-0.92f, 0.02f), new(0, 0.88f), new(0.92f, 0.02f)]) - 0.04f;
        var body = Box(q, new Vector2(0, -0.4f), new Vector2(0.62f, 0.5f), 0.08f);
        var door = Box(q, new Vector2(0, -0.64f), new Vector2(0.17f, 0.3f), 0.06f);
        return MathF.Max(MathF.Min(roof, body), -door);
    });

    public static Sprite retry => Icon("retry", q => MathF.Min(
        Arc(q, Vector2.Zero, 0.6f, 1.05f, MathF.PI * 2f, 0.12f),
        Polygon(q, [new(0.28f, 0.02f), new(0.92f, 0.02f), new(0.6f, 0.44f)]) - 0.03f));

    public static Sprite lockIcon => Icon("lock", q =>
    {
        var body = Box(q, new Vector2(0, -0.32f), new Vector2(0.7f, 0.56f), 0.16f);
        var shackle = MathF.Min(
            Arc(q, new Vector2(0, 0.3f), 0.4f, 0f, MathF.PI, 0.12f),
            MathF.Min(Segment(q, new Vector2(-0.4f, 0.3f), new Vector2(-0.4f, 0.05f), 0.12f),
                Segment(q, new Vector2(0.4f, 0.3f), new Vector2(0.4f, 0.05f), 0.12f)));
        var keyhole = MathF.Min(Circle(q, new Vector2(0, -0.22f), 0.13f), Box(q, new Vector2(0, -0.44f), new Vector2(0.06f, 0.18f), 0.03f));
        return MathF.Max(MathF.Min(body, shackle), -keyhole);
    });

    public static Sprite close => Icon("close", q => MathF.Min(
        Segment(q, new Vector2(-0.6f, -0.6f), new Vector2(0.6f, 0.6f), 0.14f),
        Segment(q, new Vector2(-0.6f, 0.6f), new Vector2(0.6f, -0.6f), 0.14f)));

    public static Sprite back => Icon("back", q => MathF.Min(
        Segment(q, new Vector2(0.3f, 0.62f), new Vector2(-0.32f, 0), 0.15f),
        Segment(q, new Vector2(-0.32f, 0), new Vector2(0.3f, -0.62f), 0.15f)));

    /// <summary>A gold coin with a rim and a raised star, in its own colours (tint white to keep them).</summary>
    public static Sprite coin => Get("coin", () =>
    {
        var p = new ShapePainter(Size, Size);
        p.Fill(q => Circle(q, Vector2.Zero, 0.96f), Color.FromHex("#C7820E"));
        p.Fill(q => Circle(q, new Vector2(0, 0.03f), 0.84f), q => Color.Lerp(Color.FromHex("#F4A21E"), Color.FromHex("#FFD95A"), (q.Y + 0.8f) / 1.6f));
        p.Fill(q => MathF.Abs(Circle(q, new Vector2(0, 0.03f), 0.66f)) - 0.035f, Color.FromHex("#E08E12").WithAlpha(0.8f));
        p.Fill(q => Polygon(q, StarPoints(new Vector2(0, 0.0f), 5, 0.44f, 0.2f)) - 0.03f, Color.FromHex("#FFF1A8"));
        return Sprite.Create(p.ToTexture("coin"));
    });

    static float Speaker(Vector2 q) => Polygon(q,
        [new(-0.9f, -0.27f), new(-0.5f, -0.27f), new(-0.06f, -0.7f), new(-0.06f, 0.7f), new(-0.5f, 0.27f), new(-0.9f, 0.27f)]) - 0.04f;

    static Sprite Icon(string name, Func<Vector2, float> shape) => Get(name, () =>
    {
        var p = new ShapePainter(Size, Size);
        p.Fill(shape, Color.white);
        return Sprite.Create(p.ToTexture(name));
    });

    // One painting per name whichever thread asks first; the others wait for it.
    static Sprite Get(string name, Func<Sprite> make) => Made.GetOrAdd(name, _ => new Lazy<Sprite>(() =>
    {
        var sprite = make();
        sprite.name = name;
        return sprite;
    })).Value;
}
