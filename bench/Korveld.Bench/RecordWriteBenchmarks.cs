using BenchmarkDotNet.Attributes;

namespace Korveld.Bench;

/// <summary>Writing a body made of records: a sequence of tutorial, flag and army tasks as the client sends them back.</summary>
[MemoryDiagnoser]
public class RecordWriteBenchmarks
{
    private TaskSequence _tree = null!;

    [GlobalSetup]
    public void Setup()
    {
        var tasks = new List<Task?>();
        for (int i = 0; i < 20; i++)
        {
            tasks.Add(new TaskTutorialBuildingUpgrade { buildingId = "farm" + i, level = i, finishNow = i % 2 == 0, hintId = "hint", scene = SceneType.CITY_MY });
            tasks.Add(new TaskFlagSet { flag = "flag" + i });
            tasks.Add(new TaskArmyChangeAggression { aggression = "HIGH", armies = [new CombatEntityArmyId(i), new CombatEntityArmyId(i + 1)] });
        }

        _tree = new TaskSequence(tasks);
    }

    [Benchmark]
    public string WriteRecords() => _tree.Serialize();

    [Benchmark]
    public bool CompareRecords() => _tree.tasks![2]!.Equals(_tree.tasks[5]);
}
