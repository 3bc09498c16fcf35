namespace Blockwright;

/// <summary>
/// The day's building's name in both languages, from small word lists: the weekday, a kind word
/// and a noun that fits the shape (a roofed house, a tall tower, or a low wide gate),
/// e.g. "Tuesday's Cosy Cottage" / "周二的温馨小屋".
/// </summary>
public static class DailyNames
{
    public enum Shape { Roofed, Tall, Wide }

    /// <summary>From this height up a building without a roof reads as a tower.</summary>
    public const float TallFrom = 3.5f;

    static readonly (string en, string zh)[] Adjectives =
    [
        ("Little", "小巧"), ("Sunny", "阳光"), ("Quiet", "宁静"), ("Bright", "明亮"),
        ("Cosy", "温馨"), ("Amber", "琥珀"), ("Merry", "欢乐"), ("Hidden", "隐秘"),
    ];

    static readonly (string en, string zh)[] Roofed = [("Cottage", "小屋"), ("Cabin", "木屋"), ("Lodge", "山舍"), ("Shrine", "小庙")];
    static readonly (string en, string zh)[] Tall = [("Tower", "塔楼"), ("Spire", "尖塔"), ("Lookout", "瞭望台"), ("Belfry", "钟楼")];
    static readonly (string en, string zh)[] Wide = [("Gate", "城门"), ("Arch", "拱门"), ("Terrace", "露台"), ("Court", "庭院")];

    static readonly string[] WeekdaysZh = ["周日", "周一", "周二", "周三", "周四", "周五", "周六"];

    public static Shape ShapeOf(IReadOnlyList<BlueprintBlockData> blocks)
    {
        if (BlockKind.Named(blocks[^1].kind) is { isWedge: true }) return Shape.Roofed;
        var top = blocks.Max(b => b.y + BlockKind.Named(b.kind)!.size.Y / 2f);
        return top >= TallFrom ? Shape.Tall : Shape.Wide;
    }

    public static (string en, string zh) For(DateOnly date, Shape shape, DailyRandom random)
    {
        var (adjEn, adjZh) = random.Pick(Adjectives);
        var (nounEn, nounZh) = random.Pick(shape switch { Shape.Roofed => Roofed, Shape.Tall => Tall, _ => Wide });
        return ($"{date.DayOfWeek}'s {adjEn} {nounEn}", $"{WeekdaysZh[(int)date.DayOfWeek]}的{adjZh}{nounZh}");
    }

    /// <summary>The plain row of pillars that stands in when no roll came together.</summary>
    public static (string en, string zh) Colonnade(DateOnly date) => ($"{date.DayOfWeek}'s Colonnade", $"{WeekdaysZh[(int)date.DayOfWeek]}的柱廊");
}
