/*
 * Tells OnShowComplete whether the ad was watched or skipped; errors go to OnShowFailure instead.
 */
namespace Platform.Ads.Networks;

public enum SecondaryShowCompletionState
{
    Unknown = 0,
    Skipped = 1,
    Completed = 2,
}
