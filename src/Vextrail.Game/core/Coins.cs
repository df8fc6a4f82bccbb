using System;

namespace Vextrail.Game.Core;

/// <summary>Coin sums: a balance near the integer limit stops at it instead of wrapping round to a large negative one.</summary>
public static class Coins
{
    /// <summary><paramref name="balance"/> plus <paramref name="amount"/>, held within the 32-bit range.</summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
