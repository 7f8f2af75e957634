using System.Text;
using System.Text.Json;

namespace Tonalo.Services;

/// <summary>The CRM service's routes, under /crm/: one POST per kind of record, each kept as it was checked.</summary>
static class CrmEndpoints
{
    const int MaxTextLength = 256;

    public static void Map(IEndpointRouteBuilder app, ServiceParts parts)
    {
        // Records come from the game itself, so only the app's own credential is taken: a player's token
        // gives no right here, and nothing of a refused call is read or kept.
        var crm = new CheckedRoutes(app.MapGroup("/crm"), parts, Accepts.App);
        foreach (var kind in CrmKind.All) crm.Post("/" + kind.Name + "/create", (c, p, _) => Create(c, p, kind));
    }

    static async Task Create(HttpContext context, ServiceParts parts, CrmKind kind)
    {
        using var body = await JsonBody.ReadObject(context);
        if (body is null) return;
        var members = new Members(body.RootElement);
        // Only the kind's own members, in its order, so what is kept does not depend on how the client wrote it.
        var record = JsonReply.Object(w =>
        {
            foreach (var member in kind.Members) Copy(w, members, member);
        });
        if (await JsonReply.Refused(context, members.Problem)) return;
        long id = parts.Crm.Add(kind.Name, Encoding.UTF8.GetString(record.WrittenSpan));
        await JsonReply.Write(context, StatusCodes.Status200OK, w =>
        {
            w.WriteString("code", "200");
            w.WriteString("message", "Record stored");
            w.WriteNumber("id", id);
        });
    }

    /// <summary>Checks one member and writes it; a problem is noted on the reader, and the caller drops what was written.</summary>
    static void Copy(Utf8JsonWriter w, Members members, CrmMember member)
    {
        string name = member.Name;
        switch (member.Value)
        {
            case CrmValue.Number:
                if (members.Number(name) is { } number) w.WriteNumber(name, number);
                return;
            case CrmValue.Flag:
                if (members.Flag(name) is { } flag) w.WriteBoolean(name, flag);
                return;
        }
        string text = members.Required(name);
        if (member.Value == CrmValue.Key && text.Length == 0) members.Refuse("The member \"" + name + "\" is empty.");
        if (text.Length > MaxTextLength) members.Refuse("The member \"" + name + "\" is longer than " + MaxTextLength + " characters.");
        w.WriteString(name, text);
    }
}
