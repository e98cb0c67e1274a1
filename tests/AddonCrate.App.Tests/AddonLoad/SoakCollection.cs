namespace AppTests.AddonLoad;

/// <summary>
/// The soak runs alone, after the tests that run side by side: it measures the whole process's handles and
/// managed memory, which other tests running meanwhile would move.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection : ICollectionFixture<LoopbackServer>
{
    public const string Name = "Soak";
}
