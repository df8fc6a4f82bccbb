namespace Vextrail.Cloud.Storage;

/// <summary>
/// One read of a list in the JSON database's query form: the entries in the order of <see cref="order"/>
/// (entries without that member first, then by value, then by key), cut to a range and to the first or last
/// N. The answer is those entries as an object, in key order. With <see cref="rankOf"/> it is instead the
/// place of that player's best entry.
/// </summary>
public sealed record BoardQuery(BoardOrder order)
{
    public int? limitToFirst { get; init; }

    public int? limitToLast { get; init; }

    public QueryValue? startAt { get; init; }

    public QueryValue? endAt { get; init; }

    public QueryValue? equalTo { get; init; }

    /// <summary>A player name: answer that player's place instead of entries.</summary>
    public string? rankOf { get; init; }

    /// <summary>The bound below: equalTo, else startAt.</summary>
    public QueryValue? lower => equalTo ?? startAt;

    /// <summary>The bound above: equalTo, else endAt.</summary>
    public QueryValue? upper => equalTo ?? endAt;

    /// <summary>Entries without the ordered member come first, so only a query with no lower bound can include them.</summary>
    public bool includesUnvalued => order != BoardOrder.Key && lower == null;
}
