using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// The recorded runs go on their own, after the other tests: three games side by side are load
/// enough, and the other window tests' pictures should not wait on them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundCollection
{
    public const string Name = "recorded sound";
}
