/*
 * Measures the bytes allocated on the current thread over 1000 gathering steps and expects none,
 * with incomes that either meet a full store or stay below one whole unit.
 */
using Korveld.Tests.Events;

namespace Korveld.Tests.City;

[Collection(SerialCollection.Name)]
public sealed class ResourceGatheringAllocationTests : IDisposable
{
    private readonly float _step = ResourceManager.FixedStepSeconds;

    public void Dispose() => ResourceManager.FixedStepSeconds = _step;

    // Gathering runs once per fixed engine step for as long as the city is shown. Full stores and slow
    // incomes are the common case: such steps announce nothing and must allocate nothing.
    [Fact]
    public void Gathering_allocates_nothing_per_fixed_step()
    {
        ResourceManager.FixedStepSeconds = 0.02f;
        var manager = new ResourceManager();
        var current = new ResRequirements();
        var maximum = new ResRequirements();
        var income = new ResRequirements();
        foreach (ResourceKind kind in new[] { ResourceKind.WOOD, ResourceKind.STONE, ResourceKind.FOOD, ResourceKind.IRON })
        {
            current.Set(kind, 500);
            maximum.Set(kind, 500);
            // 3,600,000 an hour is 1000 a second, or 20 per step of 0.02 s, and all of it meets a
            // store already at its limit.
            income.Set(kind, 3_600_000);
        }

        current.Set(ResourceKind.PEOPLE, 0);
        maximum.Set(ResourceKind.PEOPLE, 1000);
        // 36 an hour is 0.0002 per step, so 1010 steps gather about 0.2 and no whole unit falls
        // due.
        income.Set(ResourceKind.PEOPLE, 36);

        manager.CityResourcesChanged(new CityResourcesModel { current = current, maximum = maximum, income = income });
        // Ten steps before the measurement take up one-time costs, such as registering the kinds.
        for (int i = 0; i < 10; i++)
        {
            manager.UpdateResourceGathering();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            manager.UpdateResourceGathering();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(500, manager.Get(ResourceKind.WOOD));
    }
}
