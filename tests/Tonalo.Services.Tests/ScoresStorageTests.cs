using Microsoft.Data.Sqlite;

namespace Tonalo.Services.Tests;

public sealed class ScoresStorageTests
{
    [Fact]
    public async Task Earned_achievements_points_and_tournaments_outlive_a_restart_on_the_same_file_and_seeds_are_not_repeated()
    {
        using var folder = new ScratchFolder();
        string ana, token, month, before, ranking;
        await using (var rig = await ServicesRig.Start(o => o.DatabasePath = folder.File("services.db")))
        {
            (ana, token) = await rig.Account("ana@example.com");
            Assert.Equal(200, (await rig.Post("achievements/userachievement/create/", new { user = ana, achievement = "rux-nivel-10" }, ServicesRig.Bearer(token))).Status);
            Assert.Equal(200, (await rig.Post("tournaments/userpoint/create/", new { user = ana, game = "tonalo", points = 42 }, ServicesRig.Bearer(token))).Status);
            var current = await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo");
            before = current.Text;
            month = current.Json[0].GetProperty("id").GetString()!;
            ranking = (await rig.Get("tournaments/tournament/ranking?tournamentId=" + month + "&page=1&limit=10")).Text;
        }

        long achievements = DatabaseProbe.Count(folder.File("services.db"), "achievements");
        await using (var rig = await ServicesRig.Start(o => o.DatabasePath = folder.File("services.db")))
        {
            Assert.Equal(before, (await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo")).Text);
            Assert.Equal(ranking, (await rig.Get("tournaments/tournament/ranking?tournamentId=" + month + "&page=1&limit=10")).Text);
            Assert.Contains("\"accumulatedPoints\":42", ranking);
            var found = await rig.Post("achievements/userachievement/find", new { user = ana, achievement = new[] { "rux-nivel-10", "rux-festa" } });
            Assert.Equal("rux-nivel-10", found.Json.EnumerateArray().Single().GetProperty("achievement").GetProperty("id").GetString());
            Assert.Equal(achievements, (await rig.Get("achievements/achievement/find?game=rux&limit=0")).Json.GetArrayLength());
        }
        Assert.Equal(achievements, DatabaseProbe.Count(folder.File("services.db"), "achievements"));
        Assert.Equal(5, DatabaseProbe.Count(folder.File("services.db"), "tournaments", "game = 'tonalo'"));
    }

    [Fact]
    public async Task A_file_from_before_the_scores_gets_their_tables_at_its_next_start_and_keeps_its_accounts()
    {
        using var folder = new ScratchFolder();
        string ana;
        await using (var rig = await ServicesRig.Start(o => o.DatabasePath = folder.File("services.db")))
            (ana, _) = await rig.Account("ana@example.com");
        using (var connection = new SqliteConnection("Data Source=" + folder.File("services.db") + ";Pooling=False"))
        {
            connection.Open();
            using var drop = connection.CreateCommand();
            // Such a file was at version 1: the tables' count then ended before the scores.
            drop.CommandText = "DROP TABLE achievements; DROP TABLE user_achievements; DROP TABLE tournaments; DROP TABLE tournament_scores; "
                + "PRAGMA user_version = 1;";
            drop.ExecuteNonQuery();
        }

        await using (var rig = await ServicesRig.Start(o => o.DatabasePath = folder.File("services.db")))
        {
            Assert.Equal("101", (await rig.Login("ana@example.com", "pass-word")).Code);
            Assert.True((await rig.Get("achievements/achievement/find?game=rux&limit=0")).Json.GetArrayLength() > 0);
            Assert.Equal(3, (await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo")).Json.GetArrayLength());
            var found = await rig.Post("achievements/userachievement/find", new { user = ana, achievement = new[] { "rux-festa" } });
            Assert.Equal((200, "[]"), (found.Status, found.Text));
        }
    }
}
