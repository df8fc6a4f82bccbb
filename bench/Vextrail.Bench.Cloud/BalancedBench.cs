/*
 * Starts two service instances on one database, fills the board through the first, then puts one
 * balancer over both instances and a second over the first alone. Each round loads the direct
 * address and the two balanced ones in turn, with reads and then appends. The results gather in
 * one Figures under names made of the operation and the label, and the closing ratios look them up
 * by those names. Disposal runs in reverse order of creation, so the balancers stop before the
 * servers and the servers before the database.
 */
using System;
using System.Linq;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Storage;
using Vextrail.Cloud.Testing;

namespace Vextrail.Bench.Cloud;

/// <summary>
/// Two instances on one PostgreSQL behind HAProxy (the operator's configuration) against one instance, reached
/// directly and through HAProxy: the game's reads of the board (its top 100) and named appends, on a
/// 10,000-entry board. All on one machine, so the pair shares its CPUs with the balancer, the database and
/// the clients.
/// </summary>
public static class BalancedBench
{
    public static async Task RunAsync(Setup s)
    {
        using PostgresCluster cluster = PostgresCluster.Start(durable: true);
        string db = await cluster.CreateDatabaseAsync("pair");
        // Port 0 lets the system choose a free port, so both instances can start from this one
        // object; the ports they got are read from their addresses afterwards.
        var settings = new CloudSettings { urls = "http://127.0.0.1:0", db = db, requestLog = false, appendsPerMinute = 0, claimsPerMinute = 0, trustedProxies = new[] { "127.0.0.1" } };
        await using CloudServer one = await CloudServer.StartAsync(settings, _ => { });
        await using CloudServer two = await CloudServer.StartAsync(settings, _ => { });
        // 7919 shares no factor with 100,000, so the 10,000 scores all differ, while the names
        // repeat after 977: entry 13 is Player 13 with 102,947 % 100,000 = 2947.
        await Parallel.ForEachAsync(Enumerable.Range(0, 10_000), async (i, ct) =>
            await one.tree.AppendAsync(DbPath.Of("Leaderboard"), Requests.Entry("Player " + (i % 977), (i * 7919) % 100_000), ct));
        using Balancer pair = await Balancer.StartAsync(one.addresses[0].Port, two.addresses[0].Port);
        using Balancer single = await Balancer.StartAsync(one.addresses[0].Port, one.addresses[0].Port);
        // Claimed once, through the first instance; the same secret then goes to all three
        // addresses, which relies on the two instances sharing a database.
        string secret = await s.requests.RegisterAsync(one.baseUrl, "Pair Racer");
        string entry = Requests.Entry("Pair Racer", 4242);
        var cpu = new CpuClock(cluster.serverPid);
        var figures = new Figures();
        Console.WriteLine($"== two instances behind HAProxy against one, {one.store.description}");
        const string Top = "Leaderboard/.json?orderBy=%22score%22&limitToLast=100";
        for (int r = 0; r < s.rounds; r++)
        {
            Console.WriteLine($"-- round {r + 1}");
            foreach ((string label, string url) in new[] { ("one instance", one.baseUrl), ("one behind HAProxy", single.playersUrl), ("two behind HAProxy", pair.playersUrl) })
            {
                figures.Add("read top, " + label, await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, _) => s.requests.Get(c, url + Top)));
                // Nothing clears the board between stretches, so later reads run over whatever
                // earlier appends stored.
                figures.Add("append, " + label, await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, _) => s.requests.Post(c, url + "Leaderboard/.json", entry, secret)));
            }
        }

        Console.WriteLine($"-- medians of {s.rounds} rounds [range]; cpu is this process's (both instances, the clients) and the database server's per request, HAProxy's not counted");
        figures.Print();
        // The names must match those built in the loop letter for letter, since Ratio prints
        // nothing for a name it does not hold.
        figures.Ratio("read /s two / one behind HAProxy", "read top, two behind HAProxy", "read top, one behind HAProxy", x => x.perSecond);
        figures.Ratio("read /s two behind HAProxy / one", "read top, two behind HAProxy", "read top, one instance", x => x.perSecond);
        figures.Ratio("append /s two / one behind HAProxy", "append, two behind HAProxy", "append, one behind HAProxy", x => x.perSecond);
        figures.Ratio("append /s two behind HAProxy / one", "append, two behind HAProxy", "append, one instance", x => x.perSecond);
    }
}
