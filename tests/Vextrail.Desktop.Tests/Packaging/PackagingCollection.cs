using Xunit;

namespace Vextrail.Desktop.Tests.Packaging;

/// <summary>
/// The package is built on its own, after the other tests: publishing, compressing and linting take
/// every core for a while, and the window tests that measure their frames must not run beside it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PackagingCollection
{
    public const string Name = "packaging";
}
