namespace Tonalo.Services;

enum UpdateOutcome { Updated, NotFound, EmailTaken }

/// <summary>What an account update came to; the account as it now is when it was updated.</summary>
readonly record struct UpdateResult(UpdateOutcome Outcome, Account? Account);
