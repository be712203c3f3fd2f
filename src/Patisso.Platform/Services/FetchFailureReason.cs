/*
 * Tells failed fetches apart; Invalid, declared first, is the default value.
 */
namespace Patisso.Platform;

public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}
