/*
 * Pins down the stored form of the energy record: member order, escaping, encoding, and what comes
 * out of incomplete or unusable text. Most tests compare against one example line, going through
 * EnergyState alone, through the energy manager, or through FileManager, which loads into an
 * IJsonHandler passed by reference. Where a real file is inspected, the background writer is
 * flushed first.
 */
using System.Text;
using EnergySystem;

namespace Tonalo.Game.Tests;

/// <summary>The stored energy record and its JSON form.</summary>
public class EnergyStateTests
{
    /// <summary>
    /// Compared as a whole string and as bytes, so a renamed, moved or added member or a changed
    /// date format (day-month-year) breaks several tests at once.
    /// </summary>
    const string Example =
        "{\"savedIn\":\"EnergyManager.AddEnergy();\",\"minEnergy\":0,\"maxEnergy\":20,\"rechargePeriodInSeconds\":3600," +
        "\"energyRechargePerPeriod\":1,\"energyCost\":15,\"infiniteMode\":false,\"energy\":20," +
        "\"energySpentDate\":\"20-12-2026 09:05:00\",\"currentVersion\":\"1.0.3\"}";

    static EnergyState ExampleRecord() => EnergyFile.Record(20, "20-12-2026 09:05:00", "1.0.3");

    [Fact]
    public void The_example_record_is_one_compact_line_in_member_order()
    {
        Assert.Equal(Example, ExampleRecord().SaveToJSon(false));
        string pretty = ExampleRecord().SaveToJSon(true);
        Assert.Contains("\n", pretty);
        // Indentation must carry no data: reading the indented text and saving it compactly gives
        // the example again.
        Assert.Equal(Example, EnergyState.Parse(pretty)!.SaveToJSon(false));
    }

    [Fact]
    public void The_manager_writes_the_example_line_as_utf8_without_a_byte_order_mark()
    {
        using var g = new GameHarness(infiniteEnergy: false, version: "1.0.3");
        // Adding 1 to 19 reaches the maximum of 20, and with the clock set below the stored date
        // becomes the example's 20-12-2026 09:05:00.
        EnergyFile.Load(g, 19, TimeSpan.FromSeconds(5));
        g.Host.Clock.UtcNow = new DateTime(2026, 12, 20, 9, 5, 0, DateTimeKind.Utc);

        g.Energy.AddEnergy(1);

        EnergyFile.FlushWriter();
        byte[] bytes = File.ReadAllBytes(EnergyFile.PathIn(g.DataPath));
        // GetBytes adds no byte order mark, so one at the start of the file would make the arrays
        // differ.
        Assert.Equal(Encoding.UTF8.GetBytes(Example), bytes);
        Assert.Equal(1, g.LogCount("ENERGY STATE SAVED = " + Example));
    }

    [Theory]
    [InlineData("{\"currentVersion\":\"1.0.3\",\"energySpentDate\":\"20-12-2026 09:05:00\",\"energy\":20,\"infiniteMode\":false," +
        "\"energyCost\":15,\"energyRechargePerPeriod\":1,\"rechargePeriodInSeconds\":3600,\"maxEnergy\":20,\"minEnergy\":0," +
        "\"savedIn\":\"EnergyManager.AddEnergy();\"}")]
    [InlineData("{\"extra\":{\"a\":[1,2]},\"savedIn\":\"EnergyManager.AddEnergy();\",\"minEnergy\":0,\"maxEnergy\":20," +
        "\"rechargePeriodInSeconds\":3600,\"energyRechargePerPeriod\":1,\"energyCost\":15,\"infiniteMode\":false,\"energy\":20," +
        "\"energySpentDate\":\"20-12-2026 09:05:00\",\"note\":\"x\",\"currentVersion\":\"1.0.3\",\"n\":1.5}")]
    public void Members_in_any_order_and_extra_members_read_as_the_same_record(string json)
    {
        Assert.Equal(Example, EnergyState.Parse(json)!.SaveToJSon(false));
        // The same text is also loaded into an existing instance, since callers can use either the
        // static Parse or LoadFromJson.
        var handler = new EnergyState();
        handler.LoadFromJson(json);
        Assert.Equal(Example, handler.SaveToJSon(false));
    }

    [Fact]
    public void Absent_members_stay_unset()
    {
        // Missing texts come out as null, missing numbers as 0 and a missing mode as false; no
        // game defaults are filled in, so callers must handle the gaps.
        var s = EnergyState.Parse("{\"energy\":7}")!;
        Assert.Null(s.currentVersion);
        Assert.Null(s.energySpentDate);
        Assert.Null(s.savedIn);
        Assert.Equal((7, 0, 0, false), (s.energy, s.maxEnergy, s.rechargePeriodInSeconds, s.infiniteMode));
    }

    [Theory]
    [InlineData("say \"hi\"")]
    [InlineData("C:\\data\\ferrin")]
    [InlineData("\\\"\\\\\"")]
    [InlineData("energía ∞")]
    public void Quotes_and_backslashes_are_escaped_and_read_back_unchanged(string text)
    {
        var s = ExampleRecord();
        s.savedIn = text;
        string json = s.SaveToJSon(false);
        Assert.DoesNotContain("\n", json);
        // A separate JSON parser reads the text first; a matching mistake in the record's own
        // writer and reader would otherwise cancel out.
        using (var doc = System.Text.Json.JsonDocument.Parse(json))
            Assert.Equal(text, doc.RootElement.GetProperty("savedIn").GetString());
        Assert.Equal(text, EnergyState.Parse(json)!.savedIn);
    }

    /// <summary>
    /// Broken JSON, a top-level array and a member of the wrong type give null instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json{")]
    [InlineData("[1,2]")]
    [InlineData("{\"energy\":\"lots\"}")]
    public void A_text_that_is_no_record_parses_to_nothing(string text) => Assert.Null(EnergyState.Parse(text));

    [Fact]
    public void The_file_manager_writes_and_reads_a_json_object_and_falls_back_to_defaults()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        FileManager.SaveJsonIn("energy-copy.json", ExampleRecord(), false);
        Assert.True(FileManager.FileExists("energy-copy.json"));
        IJsonHandler? read = new EnergyState();
        // Loaded before the flush, when the write may still be queued; the second load further
        // down runs after it, against the finished file.
        FileManager.LoadJsonFrom("energy-copy.json", ref read);
        Assert.Equal(Example, read!.SaveToJSon(false));

        EnergyFile.FlushWriter();
        string file = Path.Combine(g.DataPath, "energy-copy.json");
        Assert.Equal(Encoding.UTF8.GetBytes(Example), File.ReadAllBytes(file));
        // On Unix only the owner may read and write the file; Windows has no such mode to ask for.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        read = new EnergyState();
        FileManager.LoadJsonFrom("energy-copy.json", ref read);
        Assert.Equal(Example, read!.SaveToJSon(false));

        // read still holds the example with a maximum of 20, so a maximum of 0 afterwards shows
        // that broken text replaces the old values with defaults.
        File.WriteAllText(Path.Combine(g.DataPath, "energy-copy.json"), "{broken");
        FileManager.LoadJsonFrom("energy-copy.json", ref read);
        Assert.Equal(0, ((EnergyState)read!).maxEnergy);
        // Starts as a filled record, so the null version proves that a missing file resets it as
        // well.
        IJsonHandler? missing = ExampleRecord();
        FileManager.LoadJsonFrom("no-such-file.json", ref missing);
        Assert.Null(((EnergyState)missing!).currentVersion);
    }
}
