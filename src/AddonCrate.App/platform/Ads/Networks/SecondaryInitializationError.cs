/*
 * Reason passed to OnInitializationFailed beside its message; an unset value reads as Unknown.
 */
namespace Platform.Ads.Networks;

public enum SecondaryInitializationError
{
    Unknown = 0,
    InternalError = 1,
    InvalidArgument = 2,
}
