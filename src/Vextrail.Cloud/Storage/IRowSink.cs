namespace Vextrail.Cloud.Storage;

/// <summary>Takes the rows of a read one by one, in key order, as the store reads them.</summary>
public interface IRowSink
{
    void Row(string key, string body);
}
