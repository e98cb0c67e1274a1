namespace Scripts.AD;

/// <summary>How one full-screen show request ended. Every request gets exactly one of these.</summary>
public enum AdsResult
{
    Watched = 0,
    NotReady = 1,
    Error = 2,
}
