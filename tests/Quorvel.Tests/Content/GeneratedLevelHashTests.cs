namespace Quorvel.Tests.Content;

/// <summary>
/// Seeds whose levels the autopilot completes, pinned by content hash: a saved replay of a
/// generated level and the day's planet are made again from the seed alone, so a change to the
/// generator must leave every level that was fine as it was.
/// </summary>
public class GeneratedLevelHashTests
{
    [Theory]
    [InlineData(1, 1, "b3c666e129c6fd470d8e7dfc0befa911abcfec0887f3ea9072caec9f0584544c")]
    [InlineData(2, 2, "cc549ea8328a353c3d96531136f7d5f7ab676da4fef5e1b2dbfd6cb99555f07b")]
    [InlineData(57, 12, "bccd467dfde29bb29ec338efd0414ddb81963b6fdf0122388c303d54049276bf")]
    [InlineData(90, 15, "fa321a4cad03cddd01a825aac8fa46ccf22d4ce417a6a34616f6705245f9b495")]
    [InlineData(117, 12, "0fd4c1820530f49919527b020061f47f18d0479163cc27302469e988cc7bdba6")]
    [InlineData(200, 5, "37cc02a1c34066222616fdf27d275bcb8025a5277b23822492ab974552eb854a")]
    [InlineData(999, 9, "2bf727ec3193066d8993c2f8a18b753404639fefb856c3847469f81de29ef676")]
    public void A_completed_seed_makes_the_same_level(int seed, int difficulty, string hash)
    {
        var made = GeneratedLevels.TryMake(GeneratedLevels.Request(seed, difficulty), out string problem);
        Assert.True(made != null, problem);
        Assert.Equal(hash, LevelHash.Hex(LevelHash.Of(LevelLibrary.FromGenerated(made))));
    }

    [Theory]
    // seeds whose own layout the autopilot cannot finish, as their next candidate makes them
    [InlineData(38, 8, "ea3e1b638e0f5c3743ec9815099deb6e355a88aafcd5bcb674cee3827d13b77b")]
    [InlineData(89, 14, "534f854e4fd380bb512f0d92354eb2c3e587e362eee957899b7d4215d09a8ede")]
    [InlineData(454, 4, "c19a0fad9f18e57da98e45c3fdb1ae265bbabb4667de67c44fb4405a2bbe1de0")]
    [InlineData(734, 14, "462c60360d294726ca36cf0f5c358b45b2d2a551889cd2dc7f7a40e899a78e66")]
    public void A_later_candidate_makes_its_own_layout_on_the_seeds_planet_and_colours(int seed, int difficulty, string hash)
    {
        var own = GeneratedLevels.TryMake(GeneratedLevels.Request(seed, difficulty), out string problem);
        var next = GeneratedLevels.TryMake(GeneratedLevels.Request(seed, difficulty, null, 1), out problem);
        Assert.True(next != null, problem);
        Assert.Equal(hash, LevelHash.Hex(LevelHash.Of(LevelLibrary.FromGenerated(next))));
        Assert.Equal((own.request.Planet, own.request.Name), (next.request.Planet, next.request.Name));
        Assert.Equal(own.paletteIndices, next.paletteIndices);
        Assert.NotEqual(own.stops[0][0], next.stops[0][0]);
    }

    [Fact]
    public void A_negative_candidate_is_refused()
    {
        Assert.Null(GeneratedLevels.TryMake(GeneratedLevels.Request(5, 5, null, -1), out string problem));
        Assert.Equal("the candidate must be 0 or more", problem);
    }

    [Fact]
    public void The_daily_planet_of_a_day_makes_the_same_level()
    {
        var day = new DateTime(2027, 1, 3, 0, 0, 0, DateTimeKind.Utc);
        var made = GeneratedLevels.TryMake(GeneratedLevels.Request(DailyPlanet.SeedFor(day), DailyPlanet.DIFFICULTY, DailyPlanet.NameFor(day)), out string problem);
        Assert.True(made != null, problem);
        Assert.Equal("bd337ec611b319d1301d370f425d58d4bde44f2527e49257e550b294ad850edf", LevelHash.Hex(LevelHash.Of(LevelLibrary.FromGenerated(made))));
    }
}
