using System.Globalization;

namespace Blockwright.Tests.Daily;

/// <summary>
/// The day's building over a whole year: always buildable, growing through each week, made from
/// the date alone, and named in both languages.
/// </summary>
public sealed class DailyGeneratorTests
{
    static readonly DateOnly NewYear = new(2027, 1, 1);

    static readonly IReadOnlyList<(DateOnly date, BlueprintData data)> Year =
        [.. Enumerable.Range(0, 365).Select(i => NewYear.AddDays(i)).Select(d => (d, DailyGenerator.For(d)))];

    [Fact]
    public void Every_building_of_a_year_passes_the_building_rules_without_the_plain_fallback()
    {
        using var log = Log.Capture();
        foreach (var (date, data) in Year)
        {
            Assert.True(BlueprintRules.FirstFault(data) is null, $"{date:yyyy-MM-dd}: {BlueprintRules.FirstFault(data)}");
            Assert.Equal(DailyGenerator.BlocksOn(date), data.blocks.Count);
            Assert.Equal(DailyGenerator.CoinsFor(data.blocks.Count), data.coins);
        }
        Assert.False(log.Contains("a row of pillars stands in"));
        // The fallback itself is sound at every size it may stand in for.
        for (var size = DailyGenerator.MondayBlocks; size <= DailyGenerator.MondayBlocks + 6; size++)
            Assert.Null(BlueprintRules.FirstFault(DailyGenerator.Colonnade(NewYear, size, BuildingLook.DefaultName)));
    }

    [Fact]
    public void Each_week_grows_from_three_blocks_on_Monday_to_nine_on_Sunday_and_pays_more_as_it_grows()
    {
        var weeks = Year.Where(d => d.date.DayOfWeek == DayOfWeek.Monday).Select(d => d.date).ToList();
        foreach (var monday in weeks)
        {
            var week = Enumerable.Range(0, 7).Select(i => DailyGenerator.For(monday.AddDays(i))).ToList();
            Assert.Equal(3, week[0].blocks.Count);
            Assert.Equal(9, week[6].blocks.Count);
            for (var i = 1; i < 7; i++)
            {
                Assert.True(week[i].blocks.Count > week[i - 1].blocks.Count, $"week of {monday:yyyy-MM-dd}, day {i + 1} does not grow");
                Assert.True(week[i].coins > week[i - 1].coins);
            }
        }
    }

    /// <summary>Pinned so a change to the dice, the weekday count or the stacking shows as a different building, not only as a different number.</summary>
    public static TheoryData<string, int, string> Pinned => new()
    {
        { "2027-03-01", 3, "pillar -0.5 1 -0.5 0 snow Monday's Cosy Terrace" },
        { "2027-03-07", 9, "pillar 0.5 1 -0.5 0 harbour Sunday's Amber Cottage" },
        { "2026-12-25", 7, "pillar -1.5 1 -0.5 0 desert Friday's Amber Cabin" },
        { "2030-06-15", 8, "cube 0.5 0.5 -0.5 0 snow Saturday's Little Cottage" },
    };

    [Theory]
    [MemberData(nameof(Pinned))]
    public void A_date_always_gives_the_same_building(string day, int blocks, string first)
    {
        var date = DateOnly.ParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        var data = DailyGenerator.For(date);

        Assert.Equal(blocks, data.blocks.Count);
        var b = data.blocks[0];
        Assert.Equal(first, string.Create(CultureInfo.InvariantCulture, $"{b.kind} {b.x} {b.y} {b.z} {b.yaw} {data.look} {data.name}"));
        // Made again, it is the same building block for block, whatever ran in between.
        DailyGenerator.For(date.AddDays(1));
        var again = DailyGenerator.For(date);
        Assert.Equal(data with { blocks = [] }, again with { blocks = [] });
        Assert.Equal(data.blocks, again.blocks);
    }

    [Fact]
    public void The_year_is_varied_and_named_in_both_languages()
    {
        Assert.True(Year.Select(d => d.data.name).Distinct().Count() > 150, "too many days share a name");
        // Mondays have few ways to stand three blocks, yet no weekday brings last week's building back.
        Assert.True(Year.Select(d => string.Join(";", d.data.blocks)).Distinct().Count() > 270, "too many days repeat a building");
        for (var i = 7; i < Year.Count; i++)
            Assert.False(Year[i].data.blocks.SequenceEqual(Year[i - 7].data.blocks), $"{Year[i].date:yyyy-MM-dd} repeats the week before");
        Assert.Equal(BuildingLook.All.Count, Year.Select(d => d.data.look).Distinct().Count());
        Assert.Contains(Year, d => d.data.blocks[^1].kind == "roof");
        Assert.Contains(Year, d => d.data.blocks[^1].kind != "roof");
        foreach (var (date, data) in Year)
        {
            Assert.StartsWith(date.DayOfWeek + "'s ", data.name);
            Assert.Null(LevelDesignFile.NameFault(data.name));
            Assert.Matches(@"^周[一二三四五六日]的\p{IsCJKUnifiedIdeographs}{3,5}$", data.nameZh);
        }
    }
}
