using AppTests.AddonLoad;


namespace AppTests.Language;

/// <summary>
/// Tests that touch process-wide singletons (NowLanguage.Instance) run one at a time in this collection.
/// The loader tests among them share one loopback server.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessSingletonsCollection : ICollectionFixture<LoopbackServer>
{
    public const string Name = "Process singletons";
}
