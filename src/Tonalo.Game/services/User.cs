using System.Text.Json;

namespace TavixModule;

/// <summary>
/// An account on the users service, and the form of the cached logged user. Its text fields hold JSON
/// string content in its written form: escapes as they stand in JSON (text the player typed goes in
/// through <see cref="JsonText.Escape"/>). Null is unset.
/// </summary>
public class User
{
    public string? id;
    public string? email;
    public string? firstName;
    public string? lastName;
    public string? type;
    public string? nickName;
    public string? gender;
    /// <summary>Set only on the record made for registration; never read from a document.</summary>
    public string? password;
    public string? profilePicturePath;
    public string? thumbnailPicturePath;
    public string? ipAddress;
    public string? language;

    /// <summary>
    /// Reads a user object. "language" is left unset when absent, the other optional members give the
    /// empty text, "password" is never read.
    /// </summary>
    /// <exception cref="FormatException">Not an object, or without "id" or "email".</exception>
    public static User CreateUserFromJson(JsonElement json)
    {
        json = JsonMembers.Object(json, "user");
        var user = new User();
        if (json.TryGetProperty("language", out var language)) user.language = FixJsonString(language.GetRawText());
        user.id = Required(json, "id");
        user.email = Required(json, "email");
        user.firstName = Optional(json, "firstName");
        user.lastName = Optional(json, "lastName");
        user.type = Optional(json, "type");
        user.nickName = Optional(json, "nickName");
        user.gender = Optional(json, "gender");
        user.profilePicturePath = Optional(json, "profilePicturePath");
        user.thumbnailPicturePath = Optional(json, "thumbnailPicturePath");
        user.ipAddress = Optional(json, "ipAddress");
        return user;
    }

    /// <summary>The user as compact JSON text, every field a string, then "role" "Player".</summary>
    public string ConvertUserToJson() => JsonText.Object(
        ("language", JsonText.Quote(language)),
        ("id", JsonText.Quote(id)),
        ("email", JsonText.Quote(email)),
        ("firstName", JsonText.Quote(firstName)),
        ("lastName", JsonText.Quote(lastName)),
        ("type", JsonText.Quote(type)),
        ("nickName", JsonText.Quote(nickName)),
        ("gender", JsonText.Quote(gender)),
        ("password", JsonText.Quote(password)),
        ("profilePicturePath", JsonText.Quote(profilePicturePath)),
        ("thumbnailPicturePath", JsonText.Quote(thumbnailPicturePath)),
        ("ipAddress", JsonText.Quote(ipAddress)),
        ("role", "\"Player\""));

    /// <summary>A copy of the user with both picture addresses passed through <paramref name="map"/>.</summary>
    public User WithPictures(Func<string?, string?> map)
    {
        var copy = (User)MemberwiseClone();
        copy.profilePicturePath = map(profilePicturePath);
        copy.thumbnailPicturePath = map(thumbnailPicturePath);
        return copy;
    }

    static string Required(JsonElement json, string name) => JsonMembers.Required(json, name, "user");

    static string Optional(JsonElement json, string name) =>
        json.TryGetProperty(name, out var member) ? FixJsonString(member.GetRawText()) : "";

    static string FixJsonString(string str) => JsonText.FixJsonString(str);
}
