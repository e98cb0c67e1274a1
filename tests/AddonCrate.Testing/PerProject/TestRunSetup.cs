using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace AddonCrate.Testing;

/// <summary>
/// Compiled into each test project (not into this library): runs once, before any test of that project,
/// and from then on the person's folders are out of reach (<see cref="TestHome"/>).
/// </summary>
internal static class TestRunSetup
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "A test project: its per-user folders must be set before its first test, whichever runs first.")]
    internal static void Isolate() => TestHome.Isolate();
}
