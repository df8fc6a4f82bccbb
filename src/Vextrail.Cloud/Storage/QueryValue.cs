using System;
using System.Globalization;

namespace Vextrail.Cloud.Storage;

/// <summary>A bound of a list query (startAt, endAt, equalTo): a number for the score, text for a name or a key.</summary>
public readonly record struct QueryValue(double? number, string? text)
{
    public static QueryValue Of(double number) => new(number, null);

    public static QueryValue Of(string text) => new(null, text ?? throw new ArgumentNullException(nameof(text)));

    public override string ToString() => number is double n ? n.ToString("R", CultureInfo.InvariantCulture) : "\"" + text + "\"";
}
