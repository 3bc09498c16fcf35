/*
 * Drives the Game controller through whole play sessions on a headless host, and checks stored
 * progress, loaded scenes, messages and the ordered calls to the outside services. A test builds a
 * CoreFixture, seeding preferences first if needed, and runs a frame so that the services start
 * and the title appears. It then picks a mode and level, calls CreateLevel, waits with
 * RunUntilLevel, and ends or leaves the level. Each frame adds an UpdateAds call to the record, so
 * order checks filter those out.
 */
namespace Blockwright.Tests.Core;

public sealed class GameTests
{
    [Fact]
    public void First_run_creates_undo_steps_and_shows_the_title_after_the_services_start()
    {
        using var f = new CoreFixture();
        f.host.RunFrames(2);
        // The -1 default tells a key that was never written from a stored value; the first run
        // must really write 10.
        Assert.Equal(10, Preferences.GetInt("stepBackNum", -1));
        Assert.Equal(0, f.game.coin);
        Assert.Equal(0, f.game.unlockLevel);
        Assert.True(f.IsLoaded("UI"));
        Assert.Equal("UI", f.loader.curScene.name);
        Assert.False(f.loader.gameObject.activeSelf);
        Assert.Equal(["InitAnalytics", "InitAds True"], f.services.Without("UpdateAds").Take(2));
        Assert.DoesNotContain("SignIn", f.services.calls);
        Assert.False(f.game.IsPause);
    }

    /// <summary>
    /// The 0 row matters: a player who has used up the undo steps must not be given new ones at the
    /// next start, so a missing key and a stored zero have to be told apart.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_stored_undo_count_is_left_alone(int stored)
    {
        using var f = new CoreFixture(() => Preferences.SetInt("stepBackNum", stored));
        f.host.RunFrames(1);
        Assert.Equal(stored, f.game.stepBackNum);
    }

    [Fact]
    public void On_iOS_sign_in_comes_first_and_scores_need_a_signed_in_user()
    {
        using var f = new CoreFixture();
        // The platform is set after the fixture is built but before the first frame, which is when
        // the services start and read it.
        f.services.isIOS = true;
        f.host.RunFrames(1);
        Assert.Equal(["SignIn", "InitAnalytics", "InitAds True"], f.services.Without("UpdateAds").Take(3));

        // This score is dropped because nobody is signed in yet; only the 58 sent after sign-in
        // reaches the service.
        f.game.ReportScore(57, GameSettings.SCORE_ID_MERGE);
        f.services.isSignedIn = true;
        f.game.ReportScore(58, GameSettings.SCORE_ID_MERGE);
        f.game.ShowLeaderboard();
        Assert.Equal(["ReportScore 58 ", "ShowLeaderboardUI"], f.services.Without("UpdateAds").Skip(3));
    }

    [Fact]
    public void Elsewhere_the_game_service_is_never_called()
    {
        using var f = new CoreFixture();
        // Signed in on purpose, so that the platform alone is what keeps the calls from going out.
        f.services.isSignedIn = true;
        f.host.RunFrames(1);
        f.game.ReportScore(58, "");
        f.game.ShowLeaderboard();
        f.game.Authenticate();
        Assert.DoesNotContain(f.services.calls, c => c.StartsWith("ReportScore") || c == "ShowLeaderboardUI" || c == "SignIn");
    }

    [Fact]
    public void Progress_is_read_and_written_through_the_store_with_per_mode_keys()
    {
        using var f = new CoreFixture();
        f.host.RunFrames(1);
        // These values are written after start-up, so the getters pass only if they read the store
        // at each access instead of holding a copy from the first frame.
        Preferences.SetInt("coin", 1234);
        Preferences.SetInt("unlockLevelBuilding", 4);
        Preferences.SetInt("tutorialBuilding", 1);
        Preferences.SetInt("tutorialMerge", 2);
        Assert.Equal(1234, f.game.coin);
        Assert.Equal(4, f.game.unlockLevel);
        Assert.True(f.game.tutorial);

        // The mode is part of the key, so switching it shows Merge's own progress: no unlocked
        // level, and a tutorial value of 2 that does not count as done.
        f.game.gameMode = GameMode.Merge;
        Assert.Equal(0, f.game.unlockLevel);
        Assert.False(f.game.tutorial); // only a stored 1 is true
        f.game.score = 990;
        f.game.tutorial = true;
        // This key has no mode in its name, unlike the score and tutorial keys.
        f.game.lv = 3;
        Assert.Equal(990, Preferences.GetInt("scoreMerge", -1));
        Assert.Equal(1, Preferences.GetInt("tutorialMerge", -1));
        f.game.tutorial = false;
        Assert.Equal(0, Preferences.GetInt("tutorialMerge", -1));
        Assert.False(f.game.tutorial);
        Assert.Equal(3, Preferences.GetInt("lv", -1));
        Assert.False(Preferences.HasKey("scoreBuilding"));
    }

    /// <summary>
    /// The stored value is held between 0 and the mode's last level index: 11 for Building, 0 for
    /// Merge and 9 for Puzzle. So 12 in Building is stored as 11, and a negative value as 0.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Building, -3, 0)]
    [InlineData(GameMode.Building, 5, 5)]
    [InlineData(GameMode.Building, 12, 11)]
    [InlineData(GameMode.Merge, 4, 0)]
    [InlineData(GameMode.Puzzle, 40, 9)]
    public void Unlocked_level_is_clamped_to_the_modes_levels(GameMode mode, int value, int stored)
    {
        using var f = new CoreFixture();
        // The mode goes first, because both the key and the upper limit depend on it.
        f.game.gameMode = mode;
        f.game.unlockLevel = value;
        Assert.Equal(stored, Preferences.GetInt("unlockLevel" + mode, -1));
    }

    [Fact]
    public void Title_to_level_to_title_swaps_the_content_scene()
    {
        using var f = new CoreFixture();
        f.host.RunFrames(1);
        var title = f.loader.curScene;

        f.game.gameLevel = f.game.unlockLevel;
        f.game.CreateLevel();
        Assert.True(f.loader.gameObject.activeSelf); // the bar is up while the level loads
        f.RunUntilLevel();
        Assert.False(title.IsValid());
        Assert.Equal("LevelBuilding", f.loader.curScene.name);
        // Skip(2) passes over the two start-up calls. The event is logged first, then the banner
        // is shown and an interstitial is loaded.
        Assert.Equal(["LogEvent LevelBuilding_0", "ShowBanner", "LoadIad"], f.services.Without("UpdateAds").Skip(2));

        // Kept in a variable because ToTitle clears the game's level, while the destroyed flag
        // still has to be read afterwards.
        var level = f.Level!;
        f.game.ToTitle();
        f.host.RunFrames(1);
        Assert.True(level.destroyed);
        Assert.Null(f.game.level);
        Assert.Equal("UI", f.loader.curScene.name);
        Assert.False(f.IsLoaded("LevelBuilding"));
        Assert.False(f.loader.gameObject.activeSelf);
    }

    [Fact]
    public void Winning_the_last_level_keeps_it_unlocked_and_next_level_wraps_to_the_first()
    {
        // 11 is the last Building level, so the win has nothing further to unlock and the clamp
        // keeps the value.
        using var f = new CoreFixture(() => Preferences.SetInt("unlockLevelBuilding", 11));
        f.host.RunFrames(1);
        f.game.gameLevel = 11;
        f.game.CreateLevel();
        f.RunUntilLevel();
        f.game.GameWin();
        Assert.Equal(11, f.game.unlockLevel);
        Assert.Equal(1, f.Level!.wins);

        var old = f.Level;
        // Paused first, to show that NextLevel itself lets the game run again and restores the
        // time scale.
        f.game.IsPause = true;
        f.game.NextLevel();
        Assert.Null(f.game.level); // the finished level is let go at once, not when the next one arrives
        Assert.Equal(0, f.game.gameLevel);
        Assert.False(f.game.IsPause);
        Assert.Equal(1f, Time.timeScale);
        f.RunUntilLevel();
        Assert.True(old.destroyed);
        Assert.NotSame(old, f.Level);
        Assert.Contains("LogEvent LevelBuilding_0", f.services.calls);
    }

    [Theory]
    [InlineData(3, 7, 8, 4)] // an earlier level chosen again still raises the unlocked level
    [InlineData(6, 6, 7, 7)] // the newest level won: the next one is the newly unlocked one
    public void Winning_raises_the_unlocked_level_and_next_level_follows(int played, int unlocked, int unlockedAfter, int next)
    {
        using var f = new CoreFixture(() => Preferences.SetInt("unlockLevelBuilding", unlocked));
        f.host.RunFrames(1);
        f.game.gameLevel = played;
        f.game.CreateLevel();
        f.RunUntilLevel();
        // The unlocked level goes up by one from its stored value, not from the level played:
        // winning level 3 with 7 unlocked gives 8. NextLevel instead counts from the level played,
        // and goes to 4.
        f.game.GameWin();
        Assert.Equal(unlockedAfter, f.game.unlockLevel);
        f.game.NextLevel();
        Assert.Equal(next, f.game.gameLevel);
    }

    [Fact]
    public void Merge_mode_never_unlocks_and_always_goes_back_to_its_one_level()
    {
        using var f = new CoreFixture();
        f.host.RunFrames(1);
        // An index left over from another mode must not leak into Merge, which ends at level 0 and
        // logs its event without a number.
        f.game.gameLevel = 5;
        f.game.gameMode = GameMode.Merge;
        for (var round = 0; round < 3; round++)
        {
            if (round == 0) f.game.CreateLevel();
            else f.game.NextLevel();
            f.RunUntilLevel();
            Assert.Equal("LevelMerge", f.loader.curScene.name);
            f.game.GameWin();
            Assert.Equal(0, f.game.unlockLevel);
        }
        Assert.Equal(0, f.game.gameLevel);
        Assert.Equal(3, f.services.calls.Count(c => c == "LogEvent LevelMerge"));
        Assert.DoesNotContain(f.services.calls, c => c.StartsWith("LogEvent LevelMerge_"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_first_end_of_a_level_counts(bool winFirst)
    {
        using var f = new CoreFixture(() => Preferences.SetInt("unlockLevelBuilding", 2));
        f.host.RunFrames(1);
        f.game.gameLevel = 2;
        f.game.CreateLevel();
        f.RunUntilLevel();
        // Whichever end comes first sets isLeveEnd, and later calls do nothing: no second
        // sequence, no extra unlock and no second HideBanner. The third call repeats a win in both
        // cases, so a win after a win is covered too.
        if (winFirst) f.game.GameWin(); else f.game.GameFailed();
        if (winFirst) f.game.GameFailed(); else f.game.GameWin();
        f.game.GameWin();

        Assert.True(f.game.isLeveEnd);
        Assert.Equal(winFirst ? 1 : 0, f.Level!.wins);
        Assert.Equal(winFirst ? 0 : 1, f.Level.failures);
        Assert.Equal(winFirst ? 3 : 2, f.game.unlockLevel);
        Assert.Equal(1, f.services.calls.Count(c => c == "HideBanner"));

        // A new level opens the next end again.
        f.game.ResetLevel();
        Assert.False(f.game.isLeveEnd);
    }

    [Fact]
    public void Every_pause_set_and_every_coin_set_sends_its_message()
    {
        using var f = new CoreFixture();
        f.host.RunFrames(1);
        var seen = new List<string>();
        // The handler records the time scale as the message arrives, which proves it is already
        // changed when listeners hear of the pause.
        f.game.msgManager.Add(GameMsg.PAUSE_GAME, m => seen.Add(m.type + " " + Time.timeScale));
        f.game.msgManager.Add(GameMsg.UPDATE_INFO_TEXT, m => seen.Add(m.type));

        f.game.IsPause = true;
        // Setting the same value again still sends a message, so listeners must cope with repeats;
        // the same holds for the coins below.
        f.game.IsPause = true;
        f.game.IsPause = false;
        f.game.coin = 0;
        f.game.coin = 0;
        Assert.Equal(["pauseGame 0", "pauseGame 0", "pauseGame 1", "updateInfoText", "updateInfoText"], seen);

        // A new level (the next or the same again) brings the counters up to date, then lets the game run.
        seen.Clear();
        // Both calls send their messages before returning, with no frame run in between, and the
        // counters' message comes before the one that ends the pause.
        f.game.NextLevel();
        f.game.ResetLevel();
        Assert.Equal(["updateInfoText", "pauseGame 1", "updateInfoText", "pauseGame 1"], seen);
    }

    [Theory]
    [InlineData(GameMode.Building, 0, "LevelBuilding_0")]
    [InlineData(GameMode.Building, 4, "LevelBuilding_4")]
    [InlineData(GameMode.Merge, 7, "LevelMerge")]
    [InlineData(GameMode.Puzzle, 2, "LevelPuzzle_2")]
    public void Analytics_event_names(GameMode mode, int level, string expected)
    {
        using var f = new CoreFixture();
        f.game.gameMode = mode;
        f.game.gameLevel = level;
        Assert.Equal(expected, f.game.LevelEventName());
    }

    [Fact]
    public void Each_frame_advances_the_ads_counter_and_app_moves_reach_the_ads()
    {
        using var f = new CoreFixture();
        f.host.RunFrames(5);
        Assert.Equal(5, f.services.calls.Count(c => c == "UpdateAds"));
        Engine.BroadcastApplicationPause(true);
        Engine.BroadcastApplicationPause(false);
        Assert.Equal(["OnAppActive True", "OnAppActive False"], f.services.calls.Where(c => c.StartsWith("OnAppActive")));
    }

    [Fact]
    public void A_shown_level_logs_once_how_many_frames_after_it_was_asked_for()
    {
        using var f = new CoreFixture();
        // Running frames beforehand makes the frame count since the request differ from the count
        // since start, so a line reporting the wrong one fails.
        f.host.RunFrames(10);
        using var log = Log.Capture();
        var asked = Time.frameCount;
        f.game.CreateLevel();
        f.RunUntilLevel();
        f.host.RunFrames(2);
        f.game.LevelShown();
        f.game.LevelShown();
        var line = Assert.Single(log.Lines, l => l.StartsWith("Level load: LevelBuilding_0 shown ", StringComparison.Ordinal));
        // No frame runs between LevelShown and this check, so the current frame count is still the
        // one that was logged. The milliseconds vary, so only the text around them is compared.
        Assert.EndsWith($" ms and {Time.frameCount - asked} frames after it was asked for (loading bar, scene build, first frame drawn)", line);
    }

    [Fact]
    public void Level_created_sends_level_init_and_keeps_the_pause_state()
    {
        using var f = new CoreFixture();
        f.host.RunFrames(1);
        var inits = 0;
        f.game.msgManager.Add(GameMsg.LEVEL_INIT, _ => inits++);
        // CreateLevel leaves a pause in place, unlike NextLevel and ResetLevel, which end it.
        f.game.IsPause = true;
        f.game.CreateLevel();
        Assert.Equal(1, inits);
        Assert.True(f.game.IsPause);
    }

    [Fact]
    public void Delay_test_waits_game_time_or_real_time()
    {
        using var f = new CoreFixture();
        f.host.RunFrames(1);
        // The pause sets the time scale to 0, so game time stands still while real time runs on.
        // After 0.4 s neither wait is over; after 1 s only the real-time one is, and the other
        // needs its full 0.5 s once the pause ends.
        f.game.IsPause = true;
        var onGameTime = f.game.StartCoroutine(f.game.DelayTest(0.5f, false));
        var onRealTime = f.game.StartCoroutine(f.game.DelayTest(0.5f, true));
        f.host.RunSeconds(0.4f);
        Assert.False(onRealTime.isFinished);
        f.host.RunSeconds(0.6f);
        Assert.False(onGameTime.isFinished);
        Assert.True(onRealTime.isFinished);
        f.game.IsPause = false;
        f.host.RunSeconds(0.6f);
        Assert.True(onGameTime.isFinished);
    }

    [Fact]
    public void The_authorisation_answer_starts_the_services_with_it_once()
    {
        using var f = new CoreFixture();
        f.services.isIOS = true;
        f.host.RunFrames(1);
        // The first frame has already started the services, so its calls are cleared to leave only
        // what the answer causes.
        f.services.calls.Clear();
        var bridge = OrvelStoreKitMgr.Instance;
        bridge.OnAuthorizationRequestDone += f.game.OnAuthorizationRequestDone;
        bridge.OnAppAuthorizationRequestDone("false");
        // This second answer must not start anything again: the record shows one InitAds, with the
        // False of the first answer.
        bridge.OnAppAuthorizationRequestDone("true");
        Assert.Equal(["InitAnalytics", "InitAds False", "SignIn"], f.services.Without("UpdateAds"));
        Assert.True(f.IsLoaded("UI"));
    }
}
