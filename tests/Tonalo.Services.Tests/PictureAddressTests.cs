using Microsoft.Data.Sqlite;

namespace Tonalo.Services.Tests;

/// <summary>
/// Picture addresses of the stand-in's own pages are written down relative to its root, which the game
/// changes at every start, and go out whole under the root the caller reached; any other address is kept
/// as it came.
/// </summary>
public sealed class PictureAddressTests
{
    const string Root = "{root}";

    static string Picture(string email, string column = "profile_picture_path") => "SELECT " + column + " FROM accounts WHERE email_key = '" + email + "'";

    // (sent, kept in the database, sent back); {root} is the stand-in's own root.
    public static TheoryData<string, string, string> Addresses() => new()
    {
        { Root + "social/1234/picture?width=179&height=222", "social/1234/picture?width=179&height=222", Root + "social/1234/picture?width=179&height=222" },
        // An earlier run's root, on another port or another loopback name.
        { "http://127.0.0.1:1/site/pictures/default.png", "site/pictures/default.png", Root + "site/pictures/default.png" },
        { "http://localhost:9/social/5/picture", "social/5/picture", Root + "social/5/picture" },
        { "http://[::1]:9/site/pt", "site/pt", Root + "site/pt" },
        { "site/pictures/default.png", "site/pictures/default.png", Root + "site/pictures/default.png" },
        // Not one of its own pages: kept and sent back as it came.
        { "https://pics.example/duda.png", "https://pics.example/duda.png", "https://pics.example/duda.png" },
        { "http://127.0.0.1:1/avatars/a.png", "http://127.0.0.1:1/avatars/a.png", "http://127.0.0.1:1/avatars/a.png" },
        { "http://127.0.0.1:1/social/../users/user/x", "http://127.0.0.1:1/social/../users/user/x", "http://127.0.0.1:1/social/../users/user/x" },
        { "https://127.0.0.1:1/social/5/picture", "https://127.0.0.1:1/social/5/picture", "https://127.0.0.1:1/social/5/picture" },
        { "http://name:secret@127.0.0.1:1/social/5/picture", "http://name:secret@127.0.0.1:1/social/5/picture", "http://name:secret@127.0.0.1:1/social/5/picture" },
        { "p/ana.png", "p/ana.png", "p/ana.png" },
        { "", "", "" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public async Task Own_pages_are_kept_relative_and_sent_back_whole_under_the_root_reached(string sent, string kept, string back)
    {
        await using var rig = await ServicesRig.Start();
        string root = rig.Host.Address.ToString();
        var created = await rig.Create("pic@example.com", "pic-pass", new { profilePicturePath = sent.Replace(Root, root), thumbnailPicturePath = "x" });

        Assert.Equal(200, created.Status);
        Assert.Equal(kept, rig.Column(Picture("pic@example.com")).Single());
        Assert.Equal(back.Replace(Root, root), created.User.GetProperty("profilePicturePath").GetString());
        Assert.Equal(back.Replace(Root, root), (await rig.Login("pic@example.com", "pic-pass")).User.GetProperty("profilePicturePath").GetString());
    }

    [Fact]
    public async Task Pictures_given_at_every_door_are_served_after_a_restart_on_another_port()
    {
        using var folder = new ScratchFolder();
        string database = folder.File("services.db");
        string firstRoot, duda;
        await using (var rig = await ServicesRig.Start(o => o.DatabasePath = database))
        {
            firstRoot = rig.Host.Address.ToString();
            var (ana, token) = await rig.Account("ana@example.com");
            var updated = await rig.Post("users/user/update/",
                new { user = new { id = ana, profilePicturePath = firstRoot + "social/77/picture?width=120&height=120" } }, ServicesRig.Bearer(token));
            Assert.Equal("104", updated.Code);

            var social = await rig.Post("social/token", new { name = "Duda", email = "duda@example.com" }, ServicesRig.NoHeader);
            duda = social.Member("id");
            var facebook = await rig.Post("users/auth/facebook/", new
            {
                fb_id = duda, fb_access_token = social.Member("access_token"), email = "duda@example.com",
                profilePicturePath = firstRoot + "social/" + duda + "/picture?width=179&height=222",
                thumbnailPicturePath = firstRoot + "social/" + duda + "/picture?width=80&height=80",
            });
            Assert.Equal("102", facebook.Code);
            Assert.Equal(firstRoot + "social/" + duda + "/picture?width=179&height=222", facebook.User.GetProperty("profilePicturePath").GetString());
        }
        Assert.Equal(["social/77/picture?width=120&height=120"], DatabaseProbe.Column(database, Picture("ana@example.com")));
        Assert.Equal(["social/" + duda + "/picture?width=80&height=80"], DatabaseProbe.Column(database, Picture("duda@example.com", "thumbnail_picture_path")));
        // A row an older stand-in wrote with its whole address, as databases from before hold them.
        using (var connection = new SqliteConnection("Data Source=" + database + ";Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "UPDATE accounts SET thumbnail_picture_path = '" + firstRoot + "site/pictures/default.png' WHERE email_key = 'ana@example.com'";
            Assert.Equal(1, command.ExecuteNonQuery());
        }

        await using (var rig = await ServicesRig.Start(o => o.DatabasePath = database))
        {
            string root = rig.Host.Address.ToString();
            Assert.NotEqual(firstRoot, root);
            var ana = (await rig.Login("ana@example.com", "pass-word")).User;
            Assert.Equal(root + "social/77/picture?width=120&height=120", ana.GetProperty("profilePicturePath").GetString());
            Assert.Equal(root + "site/pictures/default.png", ana.GetProperty("thumbnailPicturePath").GetString());
            var found = await rig.Get("users/user/" + ana.GetProperty("id").GetString());
            Assert.Equal(root + "site/pictures/default.png", found.Member("thumbnailPicturePath"));
            foreach (string picture in new[] { ana.GetProperty("profilePicturePath").GetString()!, found.Member("thumbnailPicturePath") })
            {
                using var served = await rig.Http.GetAsync(picture);
                Assert.Equal((200, "image/png"), ((int)served.StatusCode, served.Content.Headers.ContentType?.ToString()));
            }
        }
    }
}
