namespace Scripts.AD.Settings;

public sealed record SecondaryNetworkParameters
{
    /// <summary>The application's game identifier with the secondary network.</summary>
    public string GameId { get; init; } = "";
}
