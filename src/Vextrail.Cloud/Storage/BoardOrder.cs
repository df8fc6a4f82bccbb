namespace Vextrail.Cloud.Storage;

/// <summary>What a list query orders its entries by: the member key, or one of the members the lists are indexed on.</summary>
public enum BoardOrder
{
    Key,
    Score,
    Username,
}
