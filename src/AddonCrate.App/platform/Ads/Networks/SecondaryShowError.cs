/*
 * Reason passed to OnShowFailure; numbered unlike SecondaryLoadError, where 2 is InternalError,
 * not NotReady.
 */
namespace Platform.Ads.Networks;

public enum SecondaryShowError
{
    Unknown = 0,
    NotInitialized = 1,
    NotReady = 2,
    VideoPlayerError = 3,
    AlreadyShowing = 4,
    InternalError = 5,
}
