/*
 * Lets BenchmarkDotNet time single frames: ScenarioNames supplies the names, Setup finds the
 * chosen scenario and builds its world, and StepFrame advances that same world on every call.
 */
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Vextrail.Engine;

namespace Vextrail.Bench;

/// <summary>One frame of each scenario under BenchmarkDotNet (run with --bdn).</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private IFrameScenario? _scenario;
    private World? _world;
    private long _frame;

    public static IEnumerable<string> ScenarioNames
    {
        get
        {
            foreach (IFrameScenario s in FrameScenarios.All)
            {
                yield return s.name;
            }
        }
    }

    [ParamsSource(nameof(ScenarioNames))]
    public string scenario { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _scenario = FrameScenarios.Find(scenario);
        _world = _scenario.Setup();
        // Ten simulated seconds through the measured method itself, so timing starts on a world
        // already under way, with the counter at 600.
        for (int i = 0; i < 600; i++)
        {
            StepFrame();
        }
    }

    [Benchmark]
    public void StepFrame()
    {
        // The counter carries on from the set-up frames, so the scenario sees unbroken frame
        // numbers.
        _scenario!.BeforeFrame(_world!, _frame++);
        _world!.Step(FrameRunner.FrameTime);
    }
}
