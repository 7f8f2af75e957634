namespace Tonalo.Platform.SignIn;

/// <summary>A sign-in request: what to share, the hashed nonce the identity token must carry, and an optional state.</summary>
public sealed record AppleAuthLoginArgs(LoginOptions Options, string? Nonce = null, string? State = null);
