namespace AppTests.Scripts.AD;

/// <summary>Tests that create an ads controller share its static Instance, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdsControllerCollection
{
    public const string Name = "AdsController.Instance";
}
