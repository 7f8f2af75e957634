using Microsoft.Extensions.Logging;

namespace Tonalo.Services;

/// <summary>Why a new account's e-mail or password cannot be used.</summary>
enum AccountProblem { None, EmailMissing, EmailWithoutAt, EmailTooLong, PasswordEmpty }

enum CreationOutcome { Created, Refused, EmailTaken }

readonly record struct Creation(CreationOutcome Outcome, Account? Account, AccountProblem Problem);

/// <summary>
/// Making an e-mail account, the one way every door to it takes (the users service's call and the brand
/// site's form): the same checks, the same password hashing, the same refusal of a taken e-mail.
/// </summary>
static class AccountCreation
{
    public const int MaxEmailLength = 254;

    public static AccountProblem EmailProblem(string? email)
    {
        if (string.IsNullOrEmpty(email)) return AccountProblem.EmailMissing;
        if (!email.Contains('@')) return AccountProblem.EmailWithoutAt;
        if (email.Length > MaxEmailLength) return AccountProblem.EmailTooLong;
        return AccountProblem.None;
    }

    /// <summary>The problem as the users service words it in its refusals.</summary>
    public static string Text(AccountProblem problem) => problem switch
    {
        AccountProblem.EmailMissing => "The e-mail is missing.",
        AccountProblem.EmailWithoutAt => "The e-mail has no \"@\".",
        AccountProblem.EmailTooLong => "The e-mail is longer than " + MaxEmailLength + " characters.",
        AccountProblem.PasswordEmpty => "The password is empty.",
        _ => "",
    };

    public static Creation Create(ServiceParts parts, ProfileChanges profile, string password)
    {
        var problem = EmailProblem(profile.Email);
        if (problem == AccountProblem.None && password.Length == 0) problem = AccountProblem.PasswordEmpty;
        if (problem != AccountProblem.None) return new Creation(CreationOutcome.Refused, null, problem);
        var account = parts.Accounts.Create(profile, parts.Passwords.Hash(password));
        if (account is null) return new Creation(CreationOutcome.EmailTaken, null, AccountProblem.None);
        parts.UsersLog.LogInformation("Account {Account} created", account.Id);
        return new Creation(CreationOutcome.Created, account, AccountProblem.None);
    }
}
