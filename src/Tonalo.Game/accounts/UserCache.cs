using System.Text.Json;
using TavixModule;

/// <summary>
/// The logged user as written down under "UserDataPrefs" for the next start, which logs in from it
/// without asking any server. Picture addresses of the stand-in the game runs itself are written
/// relative to its root, whose port changes from run to run, and made whole with this run's root when
/// read back.
/// </summary>
public static class UserCache
{
    /// <summary>The text to write down: the user's JSON with the stand-in's own picture addresses relative.</summary>
    public static string Text(User user, EmbeddedRoot root) => user.WithPictures(root.Stored).ConvertUserToJson();

    /// <summary>
    /// The user read back, its pictures whole for this run. <paramref name="mended"/> tells that the text
    /// held an address an earlier run wrote down whole, so it is worth writing down again.
    /// </summary>
    /// <exception cref="FormatException">The text is no user (see <see cref="User.CreateUserFromJson"/>).</exception>
    public static User Read(JsonElement json, EmbeddedRoot root, out bool mended)
    {
        var user = User.CreateUserFromJson(json);
        var kept = user.WithPictures(root.Stored);
        mended = kept.profilePicturePath != user.profilePicturePath || kept.thumbnailPicturePath != user.thumbnailPicturePath;
        return user.WithPictures(root.Whole);
    }
}
