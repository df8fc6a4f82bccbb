/*
 * Creates a uniquely named folder on construction and deletes it with its contents on Dispose,
 * where an IOException is swallowed so that a file still in use does not fail the test.
 */
using System;
using System.IO;

namespace Vextrail.Cloud.Tests.Support;

/// <summary>A folder of its own for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        path = Directory.CreateTempSubdirectory("vextrail-cloud-").FullName;
    }

    public string path { get; }

    /// <summary>
    /// Only builds the path; the file itself is not created.
    /// </summary>
    public string File(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(path, true);
        }
        catch (IOException)
        {
        }
    }
}
