/*
 * Covers the data and the random draws behind player profiles: the nickname pool, the shipped
 * country table, rival generation and update events. The table tests read the data that the game
 * ships with, so an edit to it can fail here without any code change. Draws are checked with
 * seeded Random instances, which makes both their results and their order part of what is pinned.
 */
using System.Text.RegularExpressions;
using Throng.Engine.Core;
using Throng.Game.Profiles;

namespace Throng.Game.Tests.Profiles;

public sealed class ProfileTests : EngineFixture
{
    private static readonly CountriesDataStorage Shipped = CountriesDataStorage.Load();

    [Fact]
    public void The_nickname_pool_holds_its_85_names_in_order_each_padded_to_17_characters()
    {
        var names = NicknamePool.Names;
        Assert.Equal(NicknamePool.Count, names.Count);
        // Names are stored with trailing spaces: "blaze Striker" has 13 characters and carries 4
        // more to reach 17. The later checks trim them off to compare the bare names.
        Assert.All(names, n => Assert.Equal(NicknamePool.PaddedLength, n.Length));
        Assert.Equal("blaze Striker    ", names[0]);
        Assert.Equal("mysticSorcerer", names[35].TrimEnd());
        Assert.Equal("nightshade Ninja", names[81].TrimEnd());
        Assert.Equal("mysticMaraudr", names[84].TrimEnd());
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void The_country_table_has_the_unknown_entry_unique_codes_and_a_distinct_flag_for_every_randomizable_country()
    {
        var countries = Shipped.Countries;
        Assert.Single(countries, c => c.Code == CountryData.UnknownCode);
        Assert.DoesNotContain(countries, c => c.Code == CountryData.UnknownCode && c.Randomizable);
        // Codes are compared in capitals because lookups ignore case, so "fr" beside "FR" would
        // leave the second entry out of reach.
        Assert.Equal(countries.Count, countries.Select(c => c.Code.ToUpperInvariant()).Distinct().Count());
        var hex = new Regex("^#[0-9A-Fa-f]{6}$");
        foreach (var country in countries)
        {
            Assert.Matches("^([A-Z]{2}|00)$", country.Code);
            Assert.False(string.IsNullOrWhiteSpace(country.Name));
            Assert.All(country.Flag.Colours(), c => Assert.Matches(hex, c));
            Assert.All(country.Flag.Discs, d => Assert.InRange(d.Radius, 0.01f, 1f));
        }

        // Two randomizable countries drawn alike could not be told apart on a rival's line.
        var looks = countries.Where(c => c.Randomizable)
            .Select(c => System.Text.Json.JsonSerializer.Serialize(c.Flag).ToUpperInvariant()).ToList();
        // Guards the comparison below, which would pass trivially on an empty or very short list.
        Assert.True(looks.Count >= 20);
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    /// <summary>
    /// Covers case-insensitive hits and the three kinds of miss: a code not in the table, an empty
    /// one and null. Each miss gives the unknown entry and not null.
    /// </summary>
    public static TheoryData<string?, string> Lookups => new()
    {
        { "fr", "FR" },
        { "Us", "US" },
        { "ZZ", CountryData.UnknownCode },
        { "", CountryData.UnknownCode },
        { null, CountryData.UnknownCode },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_code_is_found_ignoring_case_and_an_unknown_or_empty_one_gives_the_unknown_entry(string? code, string expected) =>
        Assert.Equal(expected, Shipped.GetCountryData(code)?.Code);

    [Fact]
    public void Two_codes_alike_resolve_to_the_first_entry_and_a_table_without_randomizable_countries_gives_none()
    {
        var first = new CountryData { Name = "First", Code = "AA", Randomizable = false };
        var second = new CountryData { Name = "Second", Code = "aa", Randomizable = true };
        var table = new CountriesDataStorage([first, second]);
        // Only the second entry may be drawn, yet the first comes back: the drawn code "aa"
        // resolves to the first entry that matches it without regard to case. Duplicate codes can
        // therefore yield a country that is not randomizable.
        Assert.Same(first, table.GetRandomCountryData(new Random(3)));

        var warnings = new List<string>();
        void Capture(LogLevel level, string message)
        {
            if (level == LogLevel.Warning)
                warnings.Add(message);
        }

        Log.AddSink(Capture);
        try
        {
            // One table has an entry that may not be drawn and the other has none at all. Each
            // gives null and one warning, which makes the two counted below.
            Assert.Null(new CountriesDataStorage([first]).GetRandomCountryData());
            Assert.Null(new CountriesDataStorage([]).GetRandomCountryData());
        }
        finally
        {
            Log.RemoveSink(Capture);
        }

        Assert.Equal(2, warnings.Count(w => w == "Countries Data Storage is empty or there are no randomizable countries!"));
    }

    [Fact]
    public void Two_generators_with_the_same_seed_draw_the_same_rivals_and_only_randomizable_countries()
    {
        var generator = new PlayerProfileGenerator(Shipped);
        // Two separate sources with equal seeds give equal number sequences, so any difference
        // between the profiles would come from randomness taken from elsewhere.
        var a = new Random(77);
        var b = new Random(77);
        var seen = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            var one = generator.GetRandomProfile(a);
            var two = generator.GetRandomProfile(b);
            Assert.Equal(one.Name, two.Name);
            Assert.Same(one.Country, two.Country);
            Assert.True(one.Country!.Randomizable);
            seen.Add(one.Country.Code);
        }

        // Two hundred draws from a table with at least 20 eligible countries should spread widely.
        // A generator stuck on a few would still pass the equality checks above.
        Assert.True(seen.Count > 10);
        // The draws alternate: a nickname first, then a country, from the same source.
        var c = new Random(77);
        // A fresh source repeats the sequence, so its first number has to pick the name. Drawing
        // the country first would use that number up and change every seeded rival.
        var expectedName = NicknamePool.Names[c.Next(0, NicknamePool.Count)];
        Assert.Equal(expectedName, generator.GetRandomProfile(new Random(77)).Name);
    }

    [Fact]
    public void A_profile_reports_each_update()
    {
        var profile = new PlayerProfile("Ann", null);
        var updates = new List<string>();
        profile.Updated += p => updates.Add(p.Name + "/" + p.Country?.Code);
        profile.Update("Bo", Shipped.GetCountryData("FR"));
        // Updating the name alone keeps the country, so the second report reads "Cy/FR". Each
        // report already shows the new values, because the event is raised after they are set.
        profile.Update("Cy");
        Assert.Equal(["Bo/FR", "Cy/FR"], updates);
    }
}
