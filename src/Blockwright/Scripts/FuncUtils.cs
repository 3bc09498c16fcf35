using System.Globalization;
using System.Numerics;

namespace Blockwright;

/// <summary>Small text and curve helpers.</summary>
public static class FuncUtils
{
    static readonly string[] DayNamesCn = ["休息日", "星期一", "星期二", "星期三", "星期四", "星期五", "星期六"];
    static readonly string[] DayNamesEn = ["holiday", "Monday", "Tuesday", "Wednesday", "Thursday", "Friday", "Saturday"];

    /// <summary>Scores from 10000 on are shown in ten-thousands with a "w".</summary>
    public static string NumToStr(int num)
    {
        if (num < 10000) return num.ToString(CultureInfo.InvariantCulture);
        return (num / 10000).ToString(CultureInfo.InvariantCulture) + "w";
    }

    /// <summary>"00:mm:ss"; minutes run on past 59 because there is no hour field.</summary>
    public static string TimeToStr(double seconds)
    {
        var minutes = (long)(seconds / 60);
        var rest = (long)(seconds % 60);
        return "00:" + TwoDigits(minutes) + ":" + TwoDigits(rest);
    }

    static string TwoDigits(long value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        return value <= 9 ? "0" + text : text;
    }

    /// <summary>Day 0 is a rest day, 1 to 6 are Monday to Saturday.</summary>
    public static string DayToStr(int day, bool isCN) => isCN ? DayNamesCn[day] : DayNamesEn[day];

    /// <summary>The quadratic Bézier point; t is not clamped.</summary>
    public static Vector2 GetBezierPoint(float t, Vector2 start, Vector2 center, Vector2 end)
    {
        var u = 1 - t;
        return u * u * start + 2 * t * u * center + t * t * end;
    }
}
