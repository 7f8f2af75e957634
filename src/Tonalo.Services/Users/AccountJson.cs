using System.Text.Json;

namespace Tonalo.Services;

/// <summary>The user document as the game reads it, and the profile members it sends.</summary>
static class AccountJson
{
    /// <summary>
    /// The members of the user document, in the order the game expects; never a password or hash. Picture
    /// addresses of the stand-in's own pages go whole, under <paramref name="root"/>, the root the caller reached.
    /// </summary>
    public static void WriteMembers(Utf8JsonWriter w, Account a, string root)
    {
        w.WriteString("language", a.Language);
        w.WriteString("id", a.Id);
        w.WriteString("email", a.Email);
        w.WriteString("firstName", a.FirstName);
        w.WriteString("lastName", a.LastName);
        w.WriteString("type", a.Type);
        w.WriteString("nickName", a.NickName);
        w.WriteString("gender", a.Gender);
        w.WriteString("profilePicturePath", OwnPageAddress.Whole(a.ProfilePicturePath, root));
        w.WriteString("thumbnailPicturePath", OwnPageAddress.Whole(a.ThumbnailPicturePath, root));
        w.WriteString("ipAddress", a.IpAddress);
    }

    /// <summary>"user": {the user document}.</summary>
    public static void WriteUser(Utf8JsonWriter w, Account a, string root)
    {
        w.WriteStartObject("user");
        WriteMembers(w, a, root);
        w.WriteEndObject();
    }

    /// <summary>The profile members present in a user object ("id", "password" and "role" are not among them).</summary>
    public static ProfileChanges ReadProfile(Members m) => new()
    {
        Email = m.Text("email"),
        Language = m.Text("language"),
        FirstName = m.Text("firstName"),
        LastName = m.Text("lastName"),
        Type = m.Text("type"),
        NickName = m.Text("nickName"),
        Gender = m.Text("gender"),
        ProfilePicturePath = m.Text("profilePicturePath"),
        ThumbnailPicturePath = m.Text("thumbnailPicturePath"),
        IpAddress = m.Text("ipAddress"),
    };

    /// <summary>Notes a problem when the e-mail cannot be an account's address.</summary>
    public static void CheckEmail(Members m, string? email)
    {
        var problem = AccountCreation.EmailProblem(email);
        if (problem != AccountProblem.None) m.Refuse(AccountCreation.Text(problem));
    }
}
