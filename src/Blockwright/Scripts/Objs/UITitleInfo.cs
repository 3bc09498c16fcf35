using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The title buttons' second lines: the building level that will start and the merge best score, in the language of the moment.</summary>
public sealed class UITitleInfo : Component
{
    public Text? m_levelText;
    public Text? m_bestText;

    protected override void OnEnable()
    {
        App.instance?.game?.msgManager.Add(GameMsg.CHANGE_LANGUAGE, LanguageChanged);
        Show();
    }

    protected override void OnDisable() => App.instance?.game?.msgManager.Remove(GameMsg.CHANGE_LANGUAGE, LanguageChanged);

    public void LanguageChanged(GameMsg msg) => Show();

    void Show()
    {
        var game = App.instance?.game;
        if (game is null) return;
        if (m_levelText) m_levelText!.text = App.GetStrWithLange("第 " + (game.UnlockLevelOf(GameMode.Building) + 1) + " 关",
            "Level " + (game.UnlockLevelOf(GameMode.Building) + 1));
        if (m_bestText) m_bestText!.text = App.GetStrWithLange("最高分 ", "Best ") + FuncUtils.NumToStr(game.ScoreOf(GameMode.Merge));
    }
}
