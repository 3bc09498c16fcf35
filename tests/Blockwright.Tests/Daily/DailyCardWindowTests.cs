using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;
using Blockwright.Tests.Core;

namespace Blockwright.Tests.Daily;

/// <summary>
/// The daily card on the title in a real window, in both languages and both of today's states.
/// Set BLOCKWRIGHT_DOCS to the docs folder to keep the pictures (docs/designs/daily-en.png, daily-zh.png).
/// </summary>
[Collection("Process")]
public sealed class DailyCardWindowTests : IDisposable
{
    static readonly DateOnly Today = new(2027, 3, 17);

    readonly TempPrefs _prefs = new();
    readonly DeviceFacts _savedFacts = Application.facts;
    readonly AppSettings _savedSettings = Settings.Current;

    public void Dispose()
    {
        Settings.Current = _savedSettings;
        DailyDate.clock = DailyDate.LocalClock;
        Application.Configure(_savedFacts);
        App.instance = null;
        _prefs.Dispose();
    }

    static Rect RectOf<T>(string name) where T : Component
        => ((RectTransform)GameObject.FindObjectsOfType<T>().First(c => c.gameObject.name == name).transform).screenRect;

    static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [DisplayFact]
    public void The_card_sits_beside_the_turning_building_clear_of_the_name_the_buttons_and_the_coin_bar()
    {
        foreach (var (language, file, record, streak, streakTomorrow) in new[]
                 {
                     // Won today with two stars, the third day running; tomorrow it is still alive.
                     (SystemLanguage.English, "daily-en.png", new DailyRecord(Today.DayNumber, 2, 3), "3 days", "3 days"),
                     // Won yesterday: today still to play, the streak alive; tomorrow a day is missed and the streak line goes blank.
                     (SystemLanguage.ChineseSimplified, "daily-zh.png", new DailyRecord(Today.DayNumber - 1, 3, 5), "连续5天", ""),
                 })
        {
            // The language comes from the device alone, not from a "--lang" an earlier run left in the settings.
            Settings.Current = AppSettings.Empty;
            Application.Configure(_savedFacts with { language = language });
            using var host = new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 });
            GameScenes.Register();
            DailyDate.clock = () => Today;
            DailyProgress.Save(record);
            Preferences.SetInt("unlockLevelBuilding", 3);
            SceneManager.LoadScene(StartScene.Name);
            host.RunFrames(30);

            var path = Path.Combine(_prefs.folder, file);
            Assert.True(host.SaveScreenshot(path));
            if (Environment.GetEnvironmentVariable("BLOCKWRIGHT_DOCS") is { Length: > 0 } docs)
                File.Copy(path, Path.Combine(Directory.CreateDirectory(Path.Combine(docs, "designs")).FullName, file), overwrite: true);

            var card = RectOf<Button>("Daily");
            Assert.True(card.xMin >= 0 && card.yMin >= 0 && card.xMax <= Screen.width && card.yMax <= Screen.height, $"the card at {card} leaves the screen");
            foreach (var other in new[] { RectOf<Text>("Name"), RectOf<Text>("Tagline"), RectOf<Button>("Building"), RectOf<Button>("Merge"), RectOf<RectTransform>("Infos") })
                Assert.False(Overlaps(card, other), $"the card at {card} covers {other}");
            var texts = GameObject.FindObjectsOfType<Text>();
            Assert.Equal("17", texts.First(t => t.gameObject.name == "Day").text);
            Assert.Equal(streak, texts.First(t => t.gameObject.name == "Streak").text);
            var stars = GameObject.FindObjectOfType<DailyCardView>()!.m_stars!;
            Assert.Equal(record.StarsOn(Today) > 0, stars.gameObject.activeInHierarchy);
            Assert.Equal(record.StarsOn(Today), stars.shown);
            Assert.Equal(record.StarsOn(Today) == 0, GameObject.FindObjectOfType<DailyCardView>()!.m_play!.activeInHierarchy);

            // Left open over midnight, the card turns to the new day within a second or so.
            DailyDate.clock = () => Today.AddDays(1);
            host.RunFrames(80);
            Assert.Equal("18", texts.First(t => t.gameObject.name == "Day").text);
            Assert.Equal(streakTomorrow, texts.First(t => t.gameObject.name == "Streak").text);
            Assert.True(GameObject.FindObjectOfType<DailyCardView>()!.m_play!.activeInHierarchy);
            Assert.False(stars.gameObject.activeInHierarchy);
        }
    }
}
