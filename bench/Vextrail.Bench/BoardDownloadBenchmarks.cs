using System.Text;
using BenchmarkDotNet.Attributes;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Services;

namespace Vextrail.Bench;

/// <summary>
/// What the frames cost in which the whole world board comes down, from a service that does not answer the
/// board's query (run with --bdn --filter *BoardDownload*): a copy of the leaderboard client starts and has the
/// shared one download, the answer is already there, and the next frame reads and sorts it on the frame thread.
/// Against the same two frames with no download. (--board-frames measures what the game asks of its own service.)
/// </summary>
[MemoryDiagnoser]
public class BoardDownloadBenchmarks
{
    private World? _world;

    [Params(150, 10_000)]
    public int entries { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        VextrailGame.Register(_world, new GameServices(new MemoryProgressStore()) { web = new AnsweredWeb(Board(entries)) });
        _world.Scenes.LoadImmediately(Tags.GameScene);
        for (int i = 0; i < 60; i++)
        {
            _world.Step(FrameRunner.FrameTime);
        }
    }

    [Benchmark(Baseline = true)]
    public void TwoFrames()
    {
        _world!.Step(FrameRunner.FrameTime);
        _world.Step(FrameRunner.FrameTime);
    }

    [Benchmark]
    public int TwoFramesWithADownload()
    {
        SceneObject copy = _world!.CreateObject("Leaderboard");
        copy.AddComponent<Leaderboard>();
        _world.Step(FrameRunner.FrameTime);
        _world.Step(FrameRunner.FrameTime);
        _world.Destroy(copy);
        return Leaderboard.I(_world)!.currentSnapshot.Count;
    }

    private static string Board(int n)
    {
        var b = new StringBuilder("{");
        for (int i = 0; i < n; i++)
        {
            b.Append(i == 0 ? string.Empty : ",").Append("\"-K").Append(i.ToString("D12", System.Globalization.CultureInfo.InvariantCulture))
                .Append("\":{\n  \"username\": \"Racer ").Append(i).Append("\",\n  \"score\": ").Append((i * 7919) % 100_000).Append("\n}");
        }

        return b.Append('}').ToString();
    }

    /// <summary>Every request is answered at once with the same board, query or not: a service that ignores the board's query.</summary>
    private sealed class AnsweredWeb : IWebClient
    {
        private readonly string _reply;

        public AnsweredWeb(string reply)
        {
            _reply = reply;
        }

        public WebRequest Send(string method, string url, string? body = null, WebHeader? header = null)
        {
            var r = new WebRequest(method, url, body, header);
            r.Complete(200, method == "GET" && url.Contains("Leaderboard/.json", System.StringComparison.Ordinal) ? _reply : "null");
            return r;
        }
    }
}
