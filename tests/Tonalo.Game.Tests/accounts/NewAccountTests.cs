namespace Tonalo.Game.Tests;

/// <summary>The record a registration sends: the typed e-mail and password, the default picture, a nickname from the e-mail.</summary>
public class NewAccountTests
{
    const string Picture = "https://example.test/site/pictures/default.png";

    [Theory]
    [InlineData("ana@example.com", "ana")]
    [InlineData("ana.maria@sub@example.com", "ana.maria")]
    [InlineData("@example.com", "")]
    [InlineData("no-at-sign", null)]
    [InlineData("jo\"ao@example.com", "jo\\\"ao")]
    public void A_new_account_is_named_after_its_email_and_gets_the_default_picture(string email, string? nickName)
    {
        var login = new LoginManager { defaultPictureUrl = Picture };

        var user = login.CreateUser(email, "pa\"ss\\word");

        Assert.Equal((nickName, "0.0.0.0", Picture, Picture), (user.nickName, user.ipAddress, user.profilePicturePath, user.thumbnailPicturePath));
        // Typed text is kept as JSON string content, escaped.
        Assert.Equal((email.Replace("\"", "\\\""), "pa\\\"ss\\\\word"), (user.email, user.password));
        Assert.Equal(new string?[6], new[] { user.id, user.firstName, user.lastName, user.type, user.gender, user.language });
        string json = user.ConvertUserToJson();
        Assert.Contains("\"nickName\":\"" + nickName + "\"", json);
        Assert.Contains("\"password\":\"pa\\\"ss\\\\word\"", json);
    }
}
