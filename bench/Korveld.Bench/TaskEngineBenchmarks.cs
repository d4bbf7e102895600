using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Korveld.Bench;

/// <summary>A task that never finishes: the cost of a pass over live tasks.</summary>
internal sealed class IdleTask : Task
{
    public override TaskResult Update() => TaskResult.Continue;
}

/// <summary>A task that finishes on its first step: the manager then takes it out of its list.</summary>
internal sealed class FinishingTask : Task
{
    public override TaskResult Update() => TaskResult.Done;
}

/// <summary>One frame pass of the task manager over a number of live tasks.</summary>
[MemoryDiagnoser]
public class TaskManagerUpdateBench
{
    private TaskManager _manager = null!;

    [Params(0, 100, 10_000)]
    public int LiveTasks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _manager = new TaskManager();
        for (int i = 0; i < LiveTasks; i++)
        {
            _manager.Add(new IdleTask(), true);
        }
    }

    [Benchmark]
    public void Update() => _manager.Update();
}

/// <summary>
/// A frame in which a number of tasks finish among 10,000 idle ones: the pass and the removal of the finished
/// ones, with the tasks added again before each invocation.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class TaskManagerFinishBench
{
    private const int Idle = 10_000;
    private TaskManager _manager = null!;
    private FinishingTask[] _finishing = [];

    [Params(100, 1_000)]
    public int Finishing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _manager = new TaskManager();
        for (int i = 0; i < Idle; i++)
        {
            _manager.Add(new IdleTask(), true);
        }

        _finishing = new FinishingTask[Finishing];
        for (int i = 0; i < Finishing; i++)
        {
            _finishing[i] = new FinishingTask();
        }
    }

    [IterationSetup]
    public void AddFinishing()
    {
        foreach (var task in _finishing)
        {
            _manager.Add(task, true);
        }
    }

    [Benchmark]
    public int UpdateRemovingFinished()
    {
        _manager.Update();
        return _manager.Count();
    }
}

/// <summary>Typed look-ups in a store holding one city of 10,000 cells.</summary>
[MemoryDiagnoser]
public class ModelStoreLookupBench
{
    private const int Side = 100;
    private ModelManager _store = null!;
    private CityCellModelId[] _ids = null!;

    [GlobalSetup]
    public void Setup()
    {
        _store = new ModelManager();
        _ids = new CityCellModelId[Side * Side];
        for (int i = 0; i < _ids.Length; i++)
        {
            _ids[i] = new CityCellModelId(7, i % Side, i / Side);
            var cell = new CityCellModel { modelId = _ids[i] };
            _store.RegisterServerModelInternal(cell, ModelRegisterKind.AsPartOfABiggerModel);
        }
    }

    /// <summary>1,000,000 look-ups by freshly equal (not identical) ids.</summary>
    [Benchmark(OperationsPerInvoke = 1_000_000)]
    public int GetCityCellModel()
    {
        int found = 0;
        CityCellModelId[] ids = _ids;
        for (int i = 0; i < 1_000_000; i++)
        {
            if (_store.Get<CityCellModel>(ids[i % ids.Length]) is not null)
            {
                found++;
            }
        }

        return found;
    }
}

/// <summary>
/// A worker schedules 1,000 tasks a second while the main thread runs 60 frames a second, each
/// pass over 10,000 live tasks; prints the worst time a <see cref="TaskManager.Schedule"/> call waited.
/// </summary>
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class ScheduleWhileFramesBench
{
    [Benchmark]
    public double WorstScheduleWaitMs()
    {
        var manager = new TaskManager();
        for (int i = 0; i < 10_000; i++)
        {
            manager.Add(new IdleTask(), true);
        }

        var stop = new ManualResetEventSlim();
        long worstTicks = 0;
        long scheduled = 0;
        bool measuring = false;
        var worker = new Thread(() =>
        {
            var pace = Stopwatch.StartNew();
            while (!stop.IsSet)
            {
                long start = Stopwatch.GetTimestamp();
                manager.Schedule(new TaskOk());
                long waited = Stopwatch.GetTimestamp() - start;
                if (Volatile.Read(ref measuring))
                {
                    worstTicks = Math.Max(worstTicks, waited);
                }

                scheduled++;

                // 1,000 a second.
                while (pace.Elapsed.TotalMilliseconds < scheduled && !stop.IsSet)
                {
                    Thread.SpinWait(50);
                }
            }
        });
        worker.Start();

        var frames = Stopwatch.StartNew();
        long worstPass = 0;
        int frame = 0;
        while (frames.Elapsed.TotalSeconds < 6)
        {
            long start = Stopwatch.GetTimestamp();
            manager.Update();
            if (measuring)
            {
                worstPass = Math.Max(worstPass, Stopwatch.GetTimestamp() - start);
            }

            // The first second warms the code up; only the rest is measured.
            frame++;
            if (frame == 60)
            {
                Volatile.Write(ref measuring, true);
            }

            while (frames.Elapsed.TotalMilliseconds < frame * (1000.0 / 60))
            {
                Thread.Sleep(1);
            }
        }

        stop.Set();
        worker.Join();
        double toMs = 1000.0 / Stopwatch.Frequency;
        Console.WriteLine($"// frames {frame}, scheduled {scheduled}, worst schedule wait {worstTicks * toMs:F3} ms, worst pass {worstPass * toMs:F3} ms, live tasks {manager.Count()}");
        return worstTicks * toMs;
    }
}
