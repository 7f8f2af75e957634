namespace Tonalo.Services;

/// <summary>The outside sign-ins an account can be linked to.</summary>
enum OutsideLink { Facebook, Firebase }

enum OutsideOutcome { SignedIn, Created, EmailTaken }

/// <summary>How an outside sign-in ended: the linked account, a new one, or a refusal of an e-mail another account holds.</summary>
readonly record struct OutsideSignIn(OutsideOutcome Outcome, Account? Account);
