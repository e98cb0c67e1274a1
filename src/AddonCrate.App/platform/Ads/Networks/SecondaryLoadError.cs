/*
 * Reason passed to OnAdFailedToLoad; NoFill is 4 here but 3 in the primary network's AdError.
 */
namespace Platform.Ads.Networks;

public enum SecondaryLoadError
{
    Unknown = 0,
    Initializing = 1,
    InternalError = 2,
    InvalidArgument = 3,
    NoFill = 4,
    Timeout = 5,
}
