/*
 * Drives the coin shop from both ends: by direct calls to CoinShop, MergePowerUps and ShopThemes,
 * and by scripted clicks, keys and pad presses on a running game. The direct tests work on a
 * temporary preferences store, where the balance is the "coin" key, so a test sets its coins by
 * writing that key before it buys. The HUD tests open a SceneFixture or a MergeFixture, act
 * through ScriptedInput, then run frames until the input is idle before they read balance, goods
 * and hints. Prices come from the shop's own code, apart from the merge help test, whose expected
 * balances are fixed numbers.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;
using Blockwright.Tests.BuildingScene;
using Blockwright.Tests.Merge;

namespace Blockwright.Tests.Rewards;

/// <summary>What coins buy: undo steps, the merge helps, themes; each paid once, never without the coins.</summary>
public sealed class CoinPurchaseTests
{
    /// <summary>
    /// Links the three switches below: PriceOf, Buy and Goods must mean the same article for a
    /// value. GlowBalls has no arm of its own and takes the default one, so a value added here
    /// without new arms would be tested as the glow balls.
    /// </summary>
    public enum Purchase { UndoRefill, Shake, Pop, Undo, CandyBlocks, GlowBalls }

    /// <summary>
    /// The theme indices, 1 for blocks and 2 for balls, must match those in Buy, or the test would
    /// set the balance by one theme's price and buy another.
    /// </summary>
    static int PriceOf(Purchase p) => p switch
    {
        Purchase.UndoRefill => CoinShop.UndoRefillPrice,
        Purchase.Shake => MergePowerUps.Price(MergePowerUp.Shake),
        Purchase.Pop => MergePowerUps.Price(MergePowerUp.Pop),
        Purchase.Undo => MergePowerUps.Price(MergePowerUp.Undo),
        Purchase.CandyBlocks => ShopThemes.Blocks[1].price,
        _ => ShopThemes.Balls[2].price,
    };

    /// <summary>
    /// For the three merge helps the purchase goes through Ready, which answers whether a charge is
    /// in hand and buys one when there is none and the coins suffice. That is why a second call can
    /// return true and cost nothing.
    /// </summary>
    static bool Buy(Purchase p) => p switch
    {
        Purchase.UndoRefill => CoinShop.BuyUndoRefill(),
        Purchase.Shake => MergePowerUps.Ready(MergePowerUp.Shake),
        Purchase.Pop => MergePowerUps.Ready(MergePowerUp.Pop),
        Purchase.Undo => MergePowerUps.Ready(MergePowerUp.Undo),
        Purchase.CandyBlocks => ShopThemes.BuyOrSelect(ThemeSlot.Blocks, 1),
        _ => ShopThemes.BuyOrSelect(ThemeSlot.Balls, 2),
    };

    /// <summary>What was bought, as the store holds it.</summary>
    static int Goods(Purchase p) => p switch
    {
        Purchase.UndoRefill => Preferences.GetInt("stepBackNum"),
        Purchase.Shake => MergePowerUps.Charges(MergePowerUp.Shake),
        Purchase.Pop => MergePowerUps.Charges(MergePowerUp.Pop),
        Purchase.Undo => MergePowerUps.Charges(MergePowerUp.Undo),
        Purchase.CandyBlocks => ShopThemes.SelectedIndex(ThemeSlot.Blocks),
        _ => ShopThemes.SelectedIndex(ThemeSlot.Balls),
    };

    /// <summary>
    /// The second number is what Goods reads after one purchase, and its meaning depends on the
    /// article: 5 undo steps, 1 charge of a merge help, or the index of the theme now selected,
    /// which is 1 for the candy blocks and 2 for the glow balls.
    /// </summary>
    [Theory]
    [InlineData(Purchase.UndoRefill, 5)]
    [InlineData(Purchase.Shake, 1)]
    [InlineData(Purchase.Pop, 1)]
    [InlineData(Purchase.Undo, 1)]
    [InlineData(Purchase.CandyBlocks, 1)]
    [InlineData(Purchase.GlowBalls, 2)]
    public void A_purchase_takes_its_price_once_and_never_more_than_there_is(Purchase purchase, int goods)
    {
        using var prefs = new TempPrefs();
        var price = PriceOf(purchase);
        Assert.True(price > 0);
        // One coin short is the closest balance that must still be refused, so a comparison that
        // is off by one fails here.
        Preferences.SetInt("coin", price - 1);
        Assert.False(Buy(purchase));
        Assert.Equal(price - 1, CoinShop.coins);
        // Zero means no steps or no charges, and for a theme it means that index 0, the free look,
        // is still selected.
        Assert.Equal(0, Goods(purchase));

        // The 7 extra coins must be what remains, which shows that exactly the price was taken and
        // that the balance was not simply emptied.
        Preferences.SetInt("coin", price + 7);
        Assert.True(Buy(purchase));
        Assert.Equal(7, CoinShop.coins);
        Assert.Equal(goods, Goods(purchase));
        // Nothing is paid twice: a theme owned is only chosen, a charge not yet used is not bought again.
        if (purchase != Purchase.UndoRefill)
        {
            // Undo refills are left out because they have no owned or pending state to fall back
            // on: a further call is a further purchase.
            Assert.True(Buy(purchase));
            Assert.Equal(7, CoinShop.coins);
            Assert.Equal(goods, Goods(purchase));
        }
    }

    [Fact]
    public void A_few_won_levels_pay_for_something_in_the_shop()
    {
        // Adds up the plain win coins of the first four levels, without any claim. Free themes are
        // filtered out of the minimum, since a price of 0 would let the comparison pass whatever
        // the levels pay.
        var firstFour = BlueprintLibrary.Shipped.Take(4).Sum(b => b.coins);
        var cheapest = ShopThemes.Blocks.Concat<ShopTheme>(ShopThemes.Balls).Where(t => t.price > 0).Min(t => t.price);
        Assert.True(firstFour >= cheapest, $"four wins pay {firstFour}, the cheapest theme costs {cheapest}");
        // Three times the first level's coins is what a win with a claim at ratio 3 brings in.
        Assert.True(BlueprintLibrary.Shipped[0].coins * 3 >= CoinShop.UndoRefillPrice, "one good claim should pay an undo refill");
    }

    [Fact]
    public void A_stored_theme_choice_that_is_not_owned_falls_back_to_the_free_look()
    {
        using var prefs = new TempPrefs();
        // Both choices are written straight to the store with no ownership key beside them, so the
        // getters have to check the choice when they read it. Assert.Same asks for the very entry
        // at index 0, not one that looks like it.
        Preferences.SetInt("themeBlocks", 3);
        Preferences.SetInt("themeBalls", 99);
        Assert.Same(ShopThemes.Blocks[0], ShopThemes.currentBlocks);
        Assert.Same(ShopThemes.Balls[0], ShopThemes.currentBalls);
    }

    [Fact]
    public void The_building_HUD_sells_five_undo_steps_for_coins_when_none_are_left()
    {
        using var f = new SceneFixture(0);
        Preferences.SetInt("stepBackNum", 0);
        Preferences.SetInt("coin", CoinShop.UndoRefillPrice + 10);
        var hud = (UIControl)f.level.m_controlUI!.GetComponent<UIControl>()!;
        // The store was written behind the HUD's back, so the HUD has to be told to read the step
        // count again before its refill button can appear.
        hud.UpdateStepBackButton();
        hud.m_stepBackButton!.gameObject.SetActive(true);
        f.host.RunFrames(2);
        var refill = hud.m_coinRefillButton!;
        // activeInHierarchy also needs the button's parents to be active, so it proves the button
        // can be seen and clicked. The check after the purchase reads activeSelf, the button's own
        // flag, to show that the HUD itself switched it off.
        Assert.True(refill.activeInHierarchy);
        Click(f.host, f.input, refill.GetComponent<Button>()!);
        // The balance was the price plus 10, so 10 coins must be left next to the five new steps.
        Assert.Equal(5, f.game.stepBackNum);
        Assert.Equal(10, f.game.coin);
        Assert.False(refill.activeSelf);

        // Too few coins for a second refill: a hint, and nothing taken.
        Preferences.SetInt("stepBackNum", 0);
        hud.UpdateStepBackButton();
        f.host.RunFrames(1);
        Click(f.host, f.input, refill.GetComponent<Button>()!);
        Assert.Equal(0, f.game.stepBackNum);
        Assert.Equal(10, f.game.coin);
        Assert.True(hud.m_coinHint!.activeSelf);
    }

    [Fact]
    public void The_merge_helps_on_the_HUD_shake_pop_and_undo_for_their_price()
    {
        using var f = new MergeFixture();
        var input = new ScriptedInput();
        f.host.InputSource = input;
        // The balance runs 100, 80 after Shake (20), 50 after Pop (30) and 25 after Undo (25).
        // That leaves less than the 30 a second Pop costs, which the last part of the test relies
        // on.
        Preferences.SetInt("coin", 100);
        // Three different kinds, so that no two of the balls can merge and spoil the height
        // readings or the list checked later.
        var a = f.Spawn(1, new Vector3(-1.5f, 1f, 0), rested: true);
        var b = f.Spawn(3, new Vector3(1.5f, 1.5f, 0), rested: true);
        var c = f.Spawn(0, new Vector3(0f, 1f, -1.5f), rested: true);
        // Gives the balls time to come to rest, so that a later rise comes from the shake and not
        // from the spawn.
        f.host.RunFrames(90);
        var bar = GameObject.FindObjectsOfType<MergePowerUpBar>().Single();
        Button ButtonOf(string name) => GameObject.FindObjectsOfType<Button>().Single(x => x.name == name);

        float[] before = [a.transform.position.Y, b.transform.position.Y, c.transform.position.Y];
        Click(f.host, input, ButtonOf("Shake"));
        Assert.Equal(80, f.game.coin);
        // Charge bought and used by the same click, unlike Pop, which keeps its charge until a
        // ball is picked.
        Assert.Equal(0, MergePowerUps.Charges(MergePowerUp.Shake));
        // A short wait on purpose: the heights are read while the balls are still in the air.
        f.host.RunFrames(4);
        float[] after = [a.transform.position.Y, b.transform.position.Y, c.transform.position.Y];
        Assert.All(before.Zip(after), p => Assert.True(p.Second > p.First + 0.15f, $"a ball should have been tossed up: {p.First} → {p.Second}"));
        // Lets the tossed balls land again, because the pick below aims at the place where a ball
        // is drawn.
        f.host.RunFrames(150);

        Click(f.host, input, ButtonOf("Pop"));
        Assert.True(f.Level.isPicking);
        Assert.Equal(50, f.game.coin); // paid as a charge, used when a ball is picked
        var camera = f.Level.m_mainCamera!.GetComponent<Camera>()!;
        // The pick is a click on the screen, so the ball's world position is projected through the
        // level's camera just before it is used.
        var at = camera.WorldToScreenPoint(b.transform.position);
        Click(f.host, input, at.X, at.Y);
        // The reference itself is not null; the object converts to false once it has been
        // destroyed. The same conversion is used for the balls that must survive.
        Assert.False(b, "the picked ball should be gone");
        Assert.True(a && c);
        Assert.Equal(0, MergePowerUps.Charges(MergePowerUp.Pop));
        Assert.DoesNotContain(b, f.Level.blocks);

        // Read after the pop, because Undo must remove the ball that is last in the list now.
        var last = f.Level.blocks[^1];
        Click(f.host, input, ButtonOf("Undo"));
        Assert.Equal(25, f.game.coin);
        Assert.False(last);

        // Pop again with 25 coins: not enough; the hint says so and nothing is taken.
        Click(f.host, input, ButtonOf("Pop"));
        Assert.False(f.Level.isPicking);
        Assert.Equal(25, f.game.coin);
        Assert.True(bar.m_shortHint!.activeSelf);
    }

    [Fact]
    public void In_merge_Ctrl_Z_and_the_pads_X_press_the_Undo_help_with_its_price()
    {
        using var f = new MergeFixture();
        var input = new ScriptedInput();
        f.host.InputSource = input;
        var price = MergePowerUps.Price(MergePowerUp.Undo);
        // Enough for one undo and one coin short of two: at a price of 25 that is 49 coins, then
        // 24 after the first undo, so the second must be refused.
        Preferences.SetInt("coin", 2 * price - 1);
        f.Spawn(1, new Vector3(-1.5f, 1f, 0), rested: true);
        var last = f.Spawn(3, new Vector3(1.5f, 1.5f, 0), rested: true);
        f.host.RunFrames(90);
        // Plays a script to its end, then runs two more frames so that the game has reacted before
        // the assertions read its state.
        void Run(ScriptedInput script)
        {
            Assert.True(f.host.RunUntil(() => script.IsIdle, 20));
            f.host.RunFrames(2);
        }

        Run(input.Key(KeyCode.Z)); // Z alone is no shortcut
        Assert.True(last);
        Assert.Equal(2 * price - 1, f.game.coin);

        // Control is held down across the Z press and released at the end, so it does not stay
        // down for the pad press that follows.
        Run(input.KeyDown(KeyCode.LeftControl).Key(KeyCode.Z).KeyUp(KeyCode.LeftControl));
        Assert.False(last, "Ctrl+Z should have undone the last drop");
        Assert.Equal(price - 1, f.game.coin);
        Assert.Equal(0, MergePowerUps.Charges(MergePowerUp.Undo));

        // Too few coins for a second: the pad's X shows the hint and takes nothing.
        var count = f.Level.blocks.Count(b => b);
        Run(input.Pad(GamepadButton.West));
        Assert.Equal(count, f.Level.blocks.Count(b => b));
        Assert.Equal(price - 1, f.game.coin);
        Assert.True(GameObject.FindObjectsOfType<MergePowerUpBar>().Single().m_shortHint!.activeSelf);
    }

    [Fact]
    public void Themes_bought_in_the_shop_show_in_the_next_level_of_each_mode()
    {
        // The block disposes of the building game before the merge game is opened below.
        using (var f = new SceneFixture(0))
        {
            Preferences.SetInt("coin", 1000);
            var shop = ShopPanel.Build(UiKit.Canvas("Shop canvas", 30));
            shop.gameObject.SetActive(true);
            f.host.RunFrames(1);
            shop.Choose(ThemeSlot.Blocks, 1);
            shop.Choose(ThemeSlot.Balls, 2);
            f.host.RunFrames(1);
            var candyTile = shop.m_tiles.Single(t => t.slot == ThemeSlot.Blocks && t.index == 1);
            Assert.True(candyTile.m_inUseMark!.activeSelf);
            Assert.False(candyTile.m_priceTag!.activeSelf);
            Assert.Equal(1000 - ShopThemes.Blocks[1].price - ShopThemes.Balls[2].price, f.game.coin);

            // The running level was built before the purchase, so a new one is needed to see the
            // theme. The wait ends when that level has placed blocks, which the checks below read.
            f.game.ResetLevel();
            Assert.True(f.host.RunUntil(() => f.game.level is LevelBuilding l && l.blocks.Count > 0, 300));
            var candy = ShopThemes.Blocks[1];
            // The level's own palette, with Meadow when its look has no match. The theme recolours
            // this palette, and the NotEqual below makes sure that the recolouring changed
            // something.
            var own = (BuildingLook.Named(BlueprintLibrary.Shipped[0].look) ?? BuildingLook.Meadow).blocks.colors;
            Assert.Equal(candy.Recolor(own), f.level.m_blockColors);
            Assert.NotEqual(own, f.level.m_blockColors);
            var block = f.level.blocks[^1];
            Assert.Contains(block.GetComponent<MeshRenderer>()!.materials[0].color, f.level.m_blockColors);
            Assert.Equal(candy.smoothness, block.GetComponent<MeshRenderer>()!.materials[0].smoothness);
        }
        // A fresh merge game with the glow balls owned and chosen, as the shop left them above.
        using var m = new MergeFixture();
        // The ownership key has to go with the choice, since a choice that is not owned falls back
        // to the free look. Both are written before ResetLevel so that the new level picks them
        // up.
        Preferences.SetInts(("themeOwnedBalls_night", 1), ("themeBalls", 2));
        m.game.ResetLevel();
        Assert.True(m.host.RunUntil(() => m.game.level is LevelMerge { heldBall: not null }, 300));
        var glow = ShopThemes.Balls[2];
        var held = m.Level.heldBall!;
        var materials = held.GetComponent<MeshRenderer>()!.materials;
        Assert.Equal(glow.eyes, materials[BallTheme.EyesMaterial].color);
        Assert.Equal(glow.Recolor(BallTemplates.Colors)[held.index], materials[BallTheme.BodyMaterial].color);
        Assert.NotEqual(BallTemplates.Colors[held.index], materials[BallTheme.BodyMaterial].color);
    }

    /// <summary>
    /// Takes the centre of the button's rectangle at the moment of the click, so the button must
    /// already be laid out.
    /// </summary>
    static void Click(GameHost host, ScriptedInput input, Button button)
    {
        var at = ((RectTransform)button.transform).screenRect.center;
        Click(host, input, at.X, at.Y);
    }

    /// <summary>
    /// Queues the click, runs the host until the script has played it, and adds one frame for what
    /// the click set off.
    /// </summary>
    static void Click(GameHost host, ScriptedInput input, float x, float y)
    {
        input.Click(x, y);
        Assert.True(host.RunUntil(() => input.IsIdle, 20));
        host.RunFrames(1);
    }
}
