namespace Scripts.AD.Settings;

/// <summary>The ad networks the settings know of. Nothing decides anything by it.</summary>
public enum AdsMediator
{
    Primary = 0,
    Secondary = 1,
    Third = 2,
}
