using System;

namespace Vextrail.Bench.Cloud;

/// <summary>How every figure of a run is measured: clients, rounds, warm-up and measured time, and the requests they send.</summary>
public sealed record Setup(int clients, int rounds, TimeSpan warm, TimeSpan measure, Requests requests);
