/*
 * Tells the listener why initialization failed; a blank game identifier gives InvalidArgument.
 */
namespace Platform.Ads;

public enum SecondaryInitializationError
{
    Unknown = 0,
    InternalError = 1,
    InvalidArgument = 2,
}
