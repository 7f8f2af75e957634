namespace Tonalo.Services;

/// <summary>What a CRM member holds: any text, text that must not be empty, a JSON number or a JSON boolean.</summary>
enum CrmValue { Text, Key, Number, Flag }

readonly record struct CrmMember(string Name, CrmValue Value);

/// <summary>
/// One kind of record the game's CRM sender posts to "{Name}/create": its members in the order it sends
/// them. Only these members are kept; "user" stays text that may be empty, as a record sent before any
/// login has no user, while the device and the game are what make a record worth keeping.
/// </summary>
sealed record CrmKind(string Name, CrmMember[] Members)
{
    public static readonly CrmKind Session = new("session",
    [
        Text("user"), Key("device_id"), Key("game"), Text("bundle_id"), Text("platform"), Text("bundle_code"), Text("bundle_version"),
    ]);

    public static readonly CrmKind Register = new("register",
    [
        Text("user"), Key("device_id"), Key("game"), Text("bundle_code"), Text("bundle_version"), Text("origin"),
    ]);

    public static readonly CrmKind Buy = new("buy",
    [
        Text("user"), Key("device_id"), Key("game"), Text("payment_method"), Text("product_id"), Text("description"),
        new("amount", CrmValue.Number), Text("currency"), Text("bundle_code"), Text("bundle_version"), Text("type"),
    ]);

    public static readonly CrmKind Promotion = new("promotion",
    [
        Text("user"), Key("device_id"), Key("game"), Text("category"), Text("platform"), Text("bundle_id"), Text("bundle_code"),
        Text("bundle_version"), new("impressions", CrmValue.Flag),
    ]);

    public static readonly CrmKind[] All = [Session, Register, Buy, Promotion];

    static CrmMember Text(string name) => new(name, CrmValue.Text);

    static CrmMember Key(string name) => new(name, CrmValue.Key);
}
