/*
 * Pins down how JsonRecord turns JSON text into objects with public fields and back. Catalogue and
 * Entry are sample records whose initial values differ from what the texts supply, so a test can
 * tell a filled field from one left alone. Text that does not fit the record gives null as a
 * whole: FromJson logs the reason, and TryFromJson returns it to the caller.
 */
using Blockwright.Runtime.Platform;

namespace Blockwright.Runtime.Tests.Platform;

public sealed class JsonRecordTests
{
    public sealed class Catalogue
    {
        /// <summary>
        /// Starts at -5 rather than 0, so a key that was not matched cannot be mistaken for one
        /// read as zero.
        /// </summary>
        public int updated = -5;
        public List<Entry>? moreGamesList;
    }

    public sealed class Entry
    {
        public string id = "";
        public string imgURL = "";
        public string? videoURL;
        public string name = "unset";
    }

    [Fact]
    public void Public_fields_are_filled_by_name()
    {
        // The first entry has a key, extra, with no field to go to, which must be ignored; the
        // second lacks videoURL and name, which must not make it fail.
        var catalogue = JsonRecord.FromJson<Catalogue>("""
            {"updated":7,"moreGamesList":[
              {"id":"com.maker.tower","imgURL":"icons/tower.png?v=3","videoURL":"videos/tower.mp4","extra":true},
              {"id":"com.maker.bricks","imgURL":"https://cdn.example/bricks.png"}]}
            """);

        Assert.NotNull(catalogue);
        Assert.Equal(7, catalogue.updated);
        Assert.Equal(2, catalogue.moreGamesList!.Count);
        Assert.Equal("com.maker.tower", catalogue.moreGamesList[0].id);
        Assert.Equal("videos/tower.mp4", catalogue.moreGamesList[0].videoURL);
        Assert.Null(catalogue.moreGamesList[1].videoURL);
        // Keys the document lacks keep the field's own value.
        Assert.Equal("unset", catalogue.moreGamesList[1].name);
    }

    [Fact]
    public void Missing_keys_keep_initial_values_and_names_are_case_sensitive()
    {
        // Both keys differ from the field names only in their capital letter. They count as
        // unknown, so the fields keep -5 and null.
        var catalogue = JsonRecord.FromJson<Catalogue>("""{"Updated": 9, "MoreGamesList": []}""");

        Assert.NotNull(catalogue);
        Assert.Equal(-5, catalogue.updated);
        Assert.Null(catalogue.moreGamesList);
    }

    /// <summary>
    /// Besides blank, cut and non-JSON text, this covers valid JSON of the wrong shape: a string
    /// where a number belongs, and an array as the root. One unfit value rejects the whole record
    /// instead of leaving that field at its default.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"updated\":")]
    [InlineData("{\"updated\":\"seven\"}")]
    [InlineData("[1,2]")]
    [InlineData("<html>")]
    public void Malformed_text_gives_null(string? text)
        => Assert.Null(JsonRecord.FromJson<Catalogue>(text));

    [Fact]
    public void A_record_written_reads_back()
    {
        var original = new Catalogue { updated = 4, moreGamesList = [new Entry { id = "a", imgURL = "b.png", videoURL = null, name = "b" }] };

        var copy = JsonRecord.FromJson<Catalogue>(JsonRecord.ToJson(original));

        Assert.Equal(4, copy!.updated);
        Assert.Equal("b.png", copy.moreGamesList![0].imgURL);
    }

    [Fact]
    public void A_hand_edited_text_may_have_comments_and_trailing_commas()
    {
        var catalogue = JsonRecord.FromJson<Catalogue>("""
            {
              // edited by hand
              "updated": 4,
              "moreGamesList": [ { "id": "a" }, ],
            }
            """);
        Assert.Equal(4, catalogue!.updated);
        // Assert.Single also shows that the trailing comma adds no empty second entry.
        Assert.Equal("a", Assert.Single(catalogue.moreGamesList!).id);
    }

    [Fact]
    public void Malformed_text_says_why_in_one_line_naming_the_record()
    {
        using var log = Log.Capture();
        Assert.Null(JsonRecord.TryFromJson<Catalogue>("{\"updated\": \"seven\"}", out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
        Assert.Null(JsonRecord.FromJson<Catalogue>("{\"updated\": \"seven\"}"));
        // The line starts with the short type name, without the enclosing class, and carries the
        // same reason that TryFromJson returned for the same text.
        Assert.Contains(log.Lines, l => l.StartsWith("JSON text is not a Catalogue (", StringComparison.Ordinal) && l.Contains(problem!, StringComparison.Ordinal));
    }
}
