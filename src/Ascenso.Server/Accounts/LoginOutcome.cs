/*
 * Separates a newly made account, a password match and a refusal.
 */
namespace Ascenso.Server.Accounts;

internal enum LoginOutcome
{
    Registered,
    LoggedIn,
    Refused,
}
