using Tonalo.Engine.Core;

/// <summary>
/// Keeps the player's own records from every finished game, logged in or not, in a file of the data folder.
/// </summary>
public sealed class PersonalRecords : Component
{
    public const string FileName = "records.json";

    RecordFile? file;

    public Records Current { get; private set; } = Records.Empty;

    /// <summary>Raised after a game changed the records.</summary>
    public event Action? OnChanged;

    protected override void Awake()
    {
        Runtime.Instances.Set(this);
        file = new RecordFile(Runtime, FileName, "The personal records");
        Current = file.Read(Records.Parse, Records.Empty);
    }

    public void Played(PlayedGame played)
    {
        var next = Current.With(played.Game, played.EndedAt);
        if (ReferenceEquals(next, Current)) return;
        Current = next;
        file?.Write(Current.ToJson());
        OnChanged?.Invoke();
    }
}
