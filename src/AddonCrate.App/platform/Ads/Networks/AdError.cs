namespace Platform.Ads.Networks;

/// <summary>A load or display error of the primary network. Code 3 means the network had no ad (no fill).</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFillCode = 3;
}
