namespace Blockwright;

/// <summary>One message on the bus: a type string and, for some types, a payload.</summary>
public sealed class GameMsg
{
    public const string LEVEL_INIT = "levelInit";
    public const string LEVEL_START = "levelStart";
    public const string PAUSE_GAME = "pauseGame";
    public const string UPDATE_INFO_TEXT = "updateInfoText";
    public const string BACK_TITLE_UI = "backTitleUI";
    public const string UPDATE_LEVEL_SCORE = "updateLevelScore";
    public const string UPDATE_LEVEL_COIN = "updateLevelCoin";
    public const string BLOCK_DROP_FINISH = "blockDropFinish";
    public const string BLOCK_ON_DROP = "blockOnDrop";
    public const string MERGE_BALL = "mergeBall";
    public const string DESTROY = "destroy";
    public const string CHANGE_LANGUAGE = "changeLanguage";
    public const string LEVEL_COMPLETED = "levelCompleted";
    public const string LEVEL_FAILED = "levelFailed";
    public const string UPDATE_LEVEL_TIME = "updateLevelTime";
    public const string UPGRADE = "upgrade";
    public const string UPDATE_PROP = "updateProp";

    public string type;

    /// <summary>Nothing, a boxed int, or a component, depending on the type.</summary>
    public object? info;

    public GameMsg(string type, object? info)
    {
        this.type = type;
        this.info = info;
    }
}
