/*
 * Measures what the frames cost in time and memory when a leaderboard of a given size is
 * downloaded. For each size, Run builds one Board, whose JSON replies are rendered beforehand, and
 * passes it to Measure once to warm up and three times for figures. Measure builds a fresh world
 * on an AnsweringWeb that serves those replies, lets it settle, empties the shared snapshots,
 * takes a memory baseline, then adds a second Leaderboard and times the frames that follow. The
 * replies exist before the baseline, so their own memory is not in the heap figures.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Linq;
using System.Text;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Services;

namespace Vextrail.Bench;

/// <summary>
/// The frames in which the world board arrives, on boards of 100,000 and 1,000,000 entries: the game's
/// scene is loaded, a copy of the leaderboard client starts and has the shared one download, every answer
/// is there at once (as a service would give it: the whole board for a plain read, the query's entries for a
/// query), and the frames until it settles are timed. Managed memory: allocated in those frames, the heap's
/// peak over the board-less heap, and what the board keeps once collected.
/// </summary>
internal static class BoardFrames
{
    /// <summary>
    /// All of these frames are timed and counted whether or not the board has settled sooner; work
    /// that ran on past the twelfth would be missed.
    /// </summary>
    private const int Frames = 12;

    public static int Run(int[] sizes)
    {
        foreach (int entries in sizes)
        {
            var board = new Board(entries);
            // Runs the same path once so that first-use costs such as JIT compilation stay out of
            // the figures; the result is dropped.
            Measure(board, warm: true);
            // ToList makes the three runs happen here, once. Left lazy, the query would measure
            // again each time Med or Range went through it.
            var runs = Enumerable.Range(0, 3).Select(_ => Measure(board, warm: false)).ToList();
            // Index 1 of three sorted values is the median, so it must change along with the
            // number of runs.
            double Med(Func<Figures, double> f) => runs.Select(f).OrderBy(x => x).ElementAt(1);
            // Median, lowest and highest are taken for each figure by itself: runs of 15.2, 11.0
            // and 12.3 print as "12.3 [11.0 - 15.2]", and two figures on one line may come from
            // different runs.
            string Range(Func<Figures, double> f, string format) =>
                string.Create(CultureInfo.InvariantCulture, $"{Med(f).ToString(format, CultureInfo.InvariantCulture)} [{runs.Min(f).ToString(format, CultureInfo.InvariantCulture)} - {runs.Max(f).ToString(format, CultureInfo.InvariantCulture)}]");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{entries,9:N0} entries ({board.whole.Length / 1e6:0.0} MB as a whole board): slowest frame {Range(f => f.slowestMs, "0.0")} ms, all {Frames} frames {Range(f => f.totalMs, "0.0")} ms; allocated {Range(f => f.allocatedMb, "0.0")} MB; heap peak {Range(f => f.peakMb, "0.0")} MB over the board-less heap, kept {Range(f => f.keptMb, "0.0")} MB; downloaded {Range(f => f.downloadedMb, "0.000")} MB in {Range(f => f.requests, "0")} requests; {Range(f => f.shown, "0")} in the world tab"));
        }

        return 0;
    }

    private static Figures Measure(Board board, bool warm)
    {
        var web = new AnsweringWeb(board);
        var store = new MemoryProgressStore();
        store.SetString(StoreKeys.Username, Board.Me);
        var world = new World(1);
        VextrailGame.Register(world, new GameServices(store) { web = web });
        world.Scenes.LoadImmediately(Tags.GameScene);
        // Lets the scene start up; whatever it requests in these frames is dropped by the counter
        // resets below.
        for (int i = 0; i < 30; i++)
        {
            world.Step(FrameRunner.FrameTime);
        }

        web.downloaded = 0;
        web.requests = 0;
        Leaderboard shared = Leaderboard.I(world)!;
        // Drops any board already loaded, so the baseline is without one and the kept figure is
        // the whole board's, not a difference between two.
        shared.currentSnapshot = new List<ScoreInstance>();
        shared.displaySnapshot = new List<ScoreInstance>();
        // The second collection frees what the finalizers run in between have let go of.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long baseline = GC.GetTotalMemory(true);
        long allocated = GC.GetTotalAllocatedBytes(true);
        long peak = baseline;
        double slowest = 0;
        double total = 0;
        SceneObject copy = world.CreateObject("Leaderboard");
        copy.AddComponent<Leaderboard>();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(FrameRunner.FrameTime);
            // Read before the heap is sampled, so the sampling is not part of the frame's time.
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            slowest = Math.Max(slowest, ms);
            total += ms;
            // Passing false forces no collection, so garbage not yet collected counts towards the
            // peak. It is sampled between frames only, so a higher point within a frame goes
            // unseen.
            peak = Math.Max(peak, GC.GetTotalMemory(false));
        }

        allocated = GC.GetTotalAllocatedBytes(true) - allocated;
        world.Destroy(copy);
        world.Step(FrameRunner.FrameTime);
        // Taken after the copy is gone and a full collection has run, which leaves what the shared
        // client still holds.
        long kept = GC.GetTotalMemory(true) - baseline;
        int shown = shared.displaySnapshot.Count;
        // Keeps the shared client reachable past the measurement, so the collector cannot take the
        // board before it is counted.
        GC.KeepAlive(shared.currentSnapshot);
        return warm ? default : new Figures(slowest, total, allocated / 1e6, (peak - baseline) / 1e6, kept / 1e6, web.downloaded / 1e6, web.requests, shown);
    }

    /// <summary>
    /// The two counts are doubles so that they pass through the same Func as the other figures. MB
    /// here means 1e6 bytes.
    /// </summary>
    private readonly record struct Figures(double slowestMs, double totalMs, double allocatedMb, double peakMb, double keptMb, double downloadedMb, double requests, double shown);

    /// <summary>A board as the service would hold it: keys in posting order, a tenth as many players, low scores common.</summary>
    private sealed class Board
    {
        public const string Me = "Racer 7";

        /// <summary>
        /// The fixed seed gives the same board for the same size on each run. Needs at least one
        /// entry, since the cut is read from the last one shown.
        /// </summary>
        public Board(int n)
        {
            var random = new System.Random(42);
            entries = new (string key, string name, int score)[n];
            for (int i = 0; i < n; i++)
            {
                // Keys are padded to 12 digits so that ordinal order is posting order. With n =
                // 100,000 there are 10,000 names, so "Racer 7" owns entries 7, 10,007 and so on,
                // ten in all. Cubing favours low scores: a draw of 0.5 gives 12,500.
                entries[i] = ("-K" + i.ToString("D12", CultureInfo.InvariantCulture), "Racer " + (i % Math.Max(1, n / 10)).ToString(CultureInfo.InvariantCulture), (int)(100_000 * Math.Pow(random.NextDouble(), 3)));
            }

            whole = Render(entries);
            // Picks the 100 best, preferring later keys among equal scores; the reply itself is
            // then put in key order.
            var top = entries.OrderByDescending(e => e.score).ThenByDescending(e => e.key, StringComparer.Ordinal).Take(100).ToArray();
            this.top = Render(top.OrderBy(e => e.key, StringComparer.Ordinal));
            // Ranks those 100 again with earlier keys first among equals and keeps 99, whose last
            // score is the cut.
            var shown = top.OrderByDescending(e => e.score).ThenBy(e => e.key, StringComparer.Ordinal).Take(99).ToArray();
            int cut = shown[^1].score;
            // If three of the shown entries have the cut score, this holds the first three on the
            // whole board with that score, which may be older entries that the top 100 left out.
            ties = Render(entries.Where(e => e.score == cut).Take(shown.Count(e => e.score == cut)));
            own = Render(entries.Where(e => e.name == Me));
        }

        public (string key, string name, int score)[] entries { get; }

        public string whole { get; }

        public string top { get; }

        public string ties { get; }

        public string own { get; }

        /// <summary>
        /// A length of 1 means only the opening brace is there: the first entry then gets no comma,
        /// and an empty list becomes "null" instead of "{}".
        /// </summary>
        private static string Render(IEnumerable<(string key, string name, int score)> list)
        {
            var b = new StringBuilder("{");
            foreach ((string key, string name, int score) in list)
            {
                b.Append(b.Length == 1 ? string.Empty : ",").Append('"').Append(key).Append("\":{\n  \"username\": \"").Append(name).Append("\",\n  \"score\": ").Append(score.ToString(CultureInfo.InvariantCulture)).Append("\n}");
            }

            return b.Length == 1 ? "null" : b.Append('}').ToString();
        }
    }

    /// <summary>Every request answered at once, as the service would answer it.</summary>
    private sealed class AnsweringWeb : IWebClient
    {
        private readonly Board _board;

        public AnsweringWeb(Board board)
        {
            _board = board;
        }

        /// <summary>
        /// Counted in characters, which equals bytes because the rendered replies are plain ASCII.
        /// </summary>
        public long downloaded { get; set; }

        public int requests { get; set; }

        /// <summary>
        /// The request is complete before it is returned, so no network wait enters the timings.
        /// Requests other than a GET of the board get "null" and are not counted.
        /// </summary>
        public WebRequest Send(string method, string url, string? body = null, WebHeader? header = null)
        {
            var r = new WebRequest(method, url, body, header);
            string reply = "null";
            if (method == "GET" && url.Contains("Leaderboard/.json", StringComparison.Ordinal))
            {
                // The order of the tests decides: no query gives the whole board, and one that
                // contains both "username" and "equalTo" gets the player's own entries, not the
                // ties.
                reply = !url.Contains('?', StringComparison.Ordinal) ? _board.whole
                    : url.Contains("username", StringComparison.Ordinal) ? _board.own
                    : url.Contains("equalTo", StringComparison.Ordinal) ? _board.ties
                    : _board.top;
                downloaded += reply.Length;
                requests++;
            }

            r.Complete(200, reply);
            return r;
        }
    }
}
