/*
 * Pairs the outcome with account and credential, both null when refused.
 */
using Ascenso.Server.Store;

namespace Ascenso.Server.Accounts;

internal sealed record LoginResult(LoginOutcome Outcome, AccountRecord? Account, string? Credential);
