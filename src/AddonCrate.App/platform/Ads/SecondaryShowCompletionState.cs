/*
 * Separates a rewarded ad closed before its reward from a completed show.
 */
namespace Platform.Ads;

public enum SecondaryShowCompletionState
{
    Unknown = 0,
    Skipped = 1,
    Completed = 2,
}
