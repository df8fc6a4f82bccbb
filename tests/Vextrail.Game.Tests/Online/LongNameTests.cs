using Xunit;

namespace Vextrail.Game.Tests.Online;

/// <summary>
/// A 10,000-character name, pasted into the field: refused at once, as too long. Typing it makes the
/// field rebuild its text at every character (some 100 MB of garbage), and the collections that
/// sets off would upset the tests that count a frame's allocations, so it runs on its own.
/// </summary>
[Collection(Name)]
public sealed class LongNameTests
{
    public const string Name = "A 10,000-character name";

    [Fact]
    public void ANameOfTenThousandCharactersIsToldItIsTooLongAndNeverSent() =>
        RegistrationTests.RefusedAtOnce(new string('n', 10_000), "Username must be of at most 16 characters!");
}
