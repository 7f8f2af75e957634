namespace Tonalo.Services;

/// <summary>Account members sent by a client; null means "not sent" (kept as it is, or empty on creation).</summary>
sealed record ProfileChanges
{
    public string? Email { get; init; }
    public string? Language { get; init; }
    public string? FirstName { get; init; }
    public string? LastName { get; init; }
    public string? Type { get; init; }
    public string? NickName { get; init; }
    public string? Gender { get; init; }
    public string? ProfilePicturePath { get; init; }
    public string? ThumbnailPicturePath { get; init; }
    public string? IpAddress { get; init; }
}
