namespace Tonalo.Services;

/// <summary>The outside sign-ins an account can be linked to.</summary>
enum OutsideLink { Facebook, Firebase }
