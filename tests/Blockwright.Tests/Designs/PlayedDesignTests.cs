/*
 * Plays a whole design block by block on a headless host: the constructor registers the building
 * scene and a marker scene to return to, then opens a start scene that supplies the game. Play
 * loads a design, Drop lets one block go, Build drops them in order and waits for the win panel,
 * and Press clicks a button on an end panel. The win callback fills _won and the drop message
 * counts up _drops, which is how the tests learn of both. Play must come first, because the other
 * helpers work on the level it loads.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;
using Blockwright.Tests.Core;
using Blockwright.Tests.Services;

namespace Blockwright.Tests.Designs;

/// <summary>
/// A design played in the real building scene, as My levels, the editor or the daily challenge
/// start one: its win records through the design's own callback and leaves the twelve levels'
/// progress alone, pays only the design's coins, and its panels lead back to where it came from.
/// </summary>
public sealed class PlayedDesignTests : IDisposable
{
    const string Back = "Workbench";

    readonly HeadlessHost _host = new();
    readonly TempPrefs _prefs = new();
    readonly ScriptedAds _ads = new ScriptedAds().Started();
    readonly ScriptedInput _input = new();
    readonly List<int> _won = [];
    Game _game = null!;
    int _drops;

    public PlayedDesignTests()
    {
        _host.InputSource = _input;
        // The builder reads _game when the scene loads, not when it is registered, so it can be
        // registered before Open has assigned the field.
        SceneManager.Register(LevelBuildingScene.Name, () => LevelBuildingScene.Build(_game.gameLevel, _game.playedDesign));
        SceneManager.Register(Back, () => new GameObject("Back marker"));
        TestStartScene.Open(_host, () =>
        {
            _game = TestStartScene.BuildRoot(new RecordingServices(), outside: _ads.Root()).m_game!;
            _game.msgManager.Add(GameMsg.BLOCK_DROP_FINISH, _ => _drops++);
        });
    }

    public void Dispose()
    {
        _host.Dispose();
        App.instance = null;
        _prefs.Dispose();
    }

    /// <summary>The first level's gate under a name of the longest kind a file may give.</summary>
    static readonly BlueprintData Gate = BlueprintLibrary.Shipped[0] with { name = "A Gate Of My Very Own, Built On A Sunday", nameZh = "我的城门" };

    PlayedDesign Play(int coins, BlueprintData? design = null)
    {
        var played = new PlayedDesign(design ?? Gate, coins, Back, _won.Add);
        _game.PlayDesign(played);
        Assert.True(_host.RunUntil(() => _game.level is LevelBuilding && !App.instance!.sceneLoader!.gameObject.activeSelf, 300), "the design did not load");
        _host.RunFrames(2);
        return played;
    }

    /// <summary>
    /// Read anew from the game on each use, because Retry and Try Again load the level again and a
    /// kept reference would still point at the old one.
    /// </summary>
    LevelBuilding level => (LevelBuilding)_game.level!;

    /// <summary>Holds the current block over its place, lets go, and waits until it has come to rest.</summary>
    void Drop(BlueprintBlockData b)
    {
        _host.RunFrames(2);
        var size = BlockKind.Named(b.kind)!.SizeAt(b.yaw);
        var held = (BlockBuilding)level.blocks[^1];
        // Adds 2 on an axis where the block's rounded size, after its turn by yaw, is even and 2.5
        // where it is odd: a size of 1 at x -1.5 is held at 1, a size of 2 at x 0 is held at 2.
        held.position = new Vector3(b.x + (Mathf.RoundToInt(size.X) % 2 == 0 ? 2f : 2.5f), 0, b.z + (Mathf.RoundToInt(size.Z) % 2 == 0 ? 2f : 2.5f));
        _host.RunFrames(1);
        // The count is taken before the click, so that only a drop finishing after it ends the
        // wait and earlier ones do not.
        var drops = _drops;
        _input.Click(270, 560);
        Assert.True(_host.RunUntil(() => _drops > drops, 900), $"{b.kind} never came to rest");
    }

    void Build()
    {
        foreach (var b in _game.playedDesign!.data.blocks) Drop(b);
        Assert.True(_host.RunUntil(() => level.m_levelWinUI!.gameObject.activeSelf, 900), "the win panel never opened");
        _host.RunFrames(1); // the panel sets itself up in its first frame
    }

    static void Press(UILevelEnd panel, string button) => panel.transform.Find("Card/" + button)!.gameObject.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void A_won_design_records_its_stars_through_its_own_callback_unlocks_no_level_pays_nothing_and_Continue_goes_back()
    {
        Preferences.SetInt("unlockLevelBuilding", 3);
        Preferences.SetInt("coin", 40);
        Play(coins: 0);

        var hud = level.m_controlUI!.GetComponent<UIControl>()!;
        Assert.Equal(Gate.name, hud.m_levelText!.text);
        Assert.Single(level.m_buildingManagers);
        Build();

        // One entry of 3 means the callback ran once, with three stars. The unlocked level stays
        // at 3 and no stars are stored under index 3 or 0.
        Assert.Equal([3], _won);
        Assert.Equal(3, Preferences.GetInt("unlockLevelBuilding"));
        Assert.False(Preferences.HasKey("starsBuilding_3"));
        Assert.False(Preferences.HasKey("starsBuilding_0"));
        Assert.Equal(40, Preferences.GetInt("coin"));
        var panel = level.m_levelWinUI!;
        Assert.False(panel.m_rewardButton!.activeSelf, "a design that pays nothing offers no claim");
        Assert.False(panel.m_rewarder!.gameObject.activeSelf);
        Assert.Equal("Continue", panel.transform.Find("Card/Next/Label")!.gameObject.GetComponent<Text>()!.text);

        Press(panel, "Next");
        Assert.True(_host.RunUntil(() => SceneManager.GetSceneByName(Back).isLoaded, 120), "Continue did not lead back");
        Assert.Null(_game.playedDesign);
        Assert.Null(_game.level);
        Assert.False(_game.IsPause);
    }

    [Fact]
    public void Retry_after_a_win_and_Try_again_after_a_loss_play_the_same_design_again()
    {
        var played = Play(coins: 0);
        Build();

        Press(level.m_levelWinUI!, "Buttons/Retry");
        // Asks for a live level with its win panel closed and the loader hidden, so a finished
        // level whose panel is still open cannot end the wait too early.
        Assert.True(_host.RunUntil(() => _game.level is LevelBuilding { isActiveAndEnabled: true } l && !l.m_levelWinUI!.gameObject.activeSelf
            && !App.instance!.sceneLoader!.gameObject.activeSelf, 300));
        _host.RunFrames(2);
        Assert.Same(played, _game.playedDesign);
        Assert.Equal(Gate.blocks.Count, Assert.Single(level.m_buildingManagers).blocks.Count);

        // A lintel dropped beside its pillars falls: the loss panel's Try Again keeps the design too.
        var gate = Gate.blocks;
        Drop(gate[0]);
        // Only the second block is moved. Drop still adds its 2 or 2.5, so it is held at 4.5 or 5
        // on both x and z, away from its place in the gate.
        Drop(gate[1] with { x = 2.5f, z = 2.5f });
        Drop(gate[2]);
        Assert.True(_host.RunUntil(() => level.m_levelFailedUI!.gameObject.activeSelf, 900), "the loss panel never opened");
        Press(level.m_levelFailedUI!, "Again");
        Assert.True(_host.RunUntil(() => _game.level is LevelBuilding { isActiveAndEnabled: true } l && !l.m_levelFailedUI!.gameObject.activeSelf
            && !App.instance!.sceneLoader!.gameObject.activeSelf, 300));
        Assert.Same(played, _game.playedDesign);
        Assert.Equal([3], _won);
    }

    [Fact]
    public void A_design_that_pays_coins_pays_them_on_a_win_and_its_claim_leads_back_where_it_came_from()
    {
        Preferences.SetInt("coin", 5);
        Play(coins: 30);
        Build();

        // 5 + 30 = 35 before the claim is made: the design's coins are paid by the win itself.
        Assert.Equal(35, Preferences.GetInt("coin"));
        var panel = level.m_levelWinUI!;
        Assert.True(panel.m_rewardButton!.activeSelf);
        panel.RewardCoin();
        Assert.True(_host.RunUntil(() => SceneManager.GetSceneByName(Back).isLoaded, 120), "the claim did not lead back");
        Assert.Null(_game.playedDesign);
        // A lower bound, so the claim may add coins of its own but must not take away those
        // already paid.
        Assert.True(Preferences.GetInt("coin") >= 35);
    }

    [Fact]
    public void Home_from_a_design_goes_to_the_title_and_forgets_the_design()
    {
        Play(coins: 0);
        level.m_controlUI!.GetComponent<UIControl>()!.BackTitleUI();

        Assert.True(_host.RunUntil(() => SceneManager.GetSceneByName(TestStartScene.Title).isLoaded, 120));
        Assert.Null(_game.playedDesign);
        // The calls are listed in the order they were made, so First picks the earliest level
        // event, which must carry "design" in its name.
        Assert.Equal("LogEvent LevelBuilding_design", ((RecordingServices)_game.services!).calls.First(c => c.StartsWith("LogEvent Level", StringComparison.Ordinal)));
    }
}
