using System.Globalization;

namespace Blockwright;

/// <summary>The editor's words for the building rules, short enough for a tag over a block or the message strip, in both languages.</summary>
public static class EditorTexts
{
    /// <summary>The tag shown over a block that breaks a rule.</summary>
    public static (string en, string cn) OnBlock(BlueprintFaultKind kind) => kind switch
    {
        BlueprintFaultKind.Tips => ("Would tip over", "会倾倒"),
        BlueprintFaultKind.RestsOnRoof => ("Nothing stands on a roof", "屋顶上不能放方块"),
        BlueprintFaultKind.RestsOnNothing => ("Floats in the air", "悬在空中"),
        BlueprintFaultKind.Overlaps => ("Inside another block", "与其他方块重叠"),
        BlueprintFaultKind.CoveredFromAbove => ("Blocked from above", "上面挡住了"),
        BlueprintFaultKind.OffGrid => ("Off the grid", "不在网格上"),
        BlueprintFaultKind.NotQuarterTurn => ("Turned off square", "角度不是直角"),
        _ => ("Unknown block", "未知方块"),
    };

    /// <summary>The message strip's line for a rule that concerns the whole design.</summary>
    public static (string en, string cn) ForDesign(BlueprintFault fault, float carelessTop) => fault.kind switch
    {
        BlueprintFaultKind.TooFewBlocks => ("Place at least two blocks", "至少放两个方块"),
        BlueprintFaultKind.LineTooLow => ("Raise the dashed line above the top", "请把虚线升到建筑顶部之上"),
        BlueprintFaultKind.LineTooHigh => ($"Lower the dashed line to {Height(carelessTop)} or less", $"请把虚线降到 {Height(carelessTop)} 或以下"),
        BlueprintFaultKind.UnknownLook => ("This stage look is unknown", "未知的场景外观"),
        _ => (fault.text, fault.textZh),
    };

    public static readonly (string en, string cn) FixBlocks = ("Fix the red blocks to play", "修好红色方块才能试玩");
    public static readonly (string en, string cn) Ready = ("Ready for a test play!", "可以试玩了！");

    public static string Height(float y) => y.ToString("0.#", CultureInfo.InvariantCulture);
}
