/*
 * Runs the inherited service tests on a SQLite file in a temporary folder; repeated calls to
 * NewDatabaseAsync on one instance return the same path.
 */
using System.Threading.Tasks;
using Vextrail.Cloud.Tests.Support;

namespace Vextrail.Cloud.Tests;

/// <summary>The service on the embedded default: a SQLite file.</summary>
public sealed class SqliteCloudServiceTests : CloudServiceTests
{
    private readonly TempFolder _folder = new();

    protected override Task<string> NewDatabaseAsync() => Task.FromResult(_folder.File("cloud.db"));

    public override async Task DisposeAsync()
    {
        // The base teardown goes first, because the database file lies in the folder deleted next.
        await base.DisposeAsync();
        _folder.Dispose();
    }
}
