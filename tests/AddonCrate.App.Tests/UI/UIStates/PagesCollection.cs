namespace AppTests.UI.UIStates;

/// <summary>
/// Page and localization tests share the process-wide language and the ads controller's static
/// Instance, so they never run side by side with each other or with other such tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PagesCollection
{
    public const string Name = "Pages, language and ads singletons";
}
