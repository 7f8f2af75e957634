namespace Tonalo.Services;

/// <summary>One account as the users service shows it; the password hash never leaves the store.</summary>
sealed record Account(
    string Id,
    string Email,
    string Language,
    string FirstName,
    string LastName,
    string Type,
    string NickName,
    string Gender,
    string ProfilePicturePath,
    string ThumbnailPicturePath,
    string IpAddress);
