using Xunit;

namespace Vextrail.Game.Tests.Online;

/// <summary>The collection of <see cref="LongNameTests"/>, run apart from every other test.</summary>
[CollectionDefinition(LongNameTests.Name, DisableParallelization = true)]
public sealed class LongNameCollection
{
}
