using System;

namespace Vextrail.Cloud.Storage;

/// <summary>A write the tree cannot make as asked (for example a member name that cannot be a path); nothing was changed.</summary>
public sealed class StoreRefusal : Exception
{
    public StoreRefusal(string message)
        : base(message)
    {
    }

    public StoreRefusal()
    {
    }

    public StoreRefusal(string message, Exception inner)
        : base(message, inner)
    {
    }
}
