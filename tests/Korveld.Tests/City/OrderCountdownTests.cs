using Engine;

namespace Korveld.Tests.City;

public sealed class OrderCountdownTests
{
    private static readonly DateTime Start = new(2026, 12, 26, 11, 0, 0, DateTimeKind.Utc);

    // Times come unchecked from the server; a huge one must not fail the decode of the order (and of the
    // army and the combat update around it), but run as a countdown that does not end in practice.
    [Theory]
    [InlineData("remainingStepTime", "1e30")]
    [InlineData("remainingStepTime", "1.5e300")]
    [InlineData("totalTime", "1e12")]
    [InlineData("totalTime", "3.4e38")]
    public void A_huge_order_time_reads_as_a_long_countdown(string key, string seconds)
    {
        using var clock = TimerClocks.Use(null, () => Start);
        string json = "{\"" + key + "\":" + seconds + ",\"path\":{\"steps\":[{\"moveFactor\":1}]},\"movementSpeed\":1}";

        ArmyOrderModel order = ArmyOrderModel.DeserializeJson(Json.Obj(json))!;

        Assert.Equal(ArmyOrderModel.MaxCountdownSeconds, key == "totalTime" ? order.TotalLeft() : order.Left());
        Assert.Equal(0f, key == "totalTime" ? order.GetCompletePercent() : order.GetMovementProgress());
    }

    [Fact]
    public void Restarting_a_step_with_a_huge_time_keeps_the_army_usable()
    {
        using var clock = TimerClocks.Use(null, () => Start);
        var army = CombatEntityArmy.DeserializeJson(Json.Obj(
            "{\"order\":{\"movementSpeed\":3e38,\"path\":{\"steps\":[{\"moveFactor\":1},{\"moveFactor\":1e10}]}}}"))!;
        int raised = 0;
        army.OnOrderPathChanged += () => raised++;

        army.SetStepAndResetMoveTime(1);

        Assert.Equal(1, raised);
        Assert.Equal(ArmyOrderModel.MaxCountdownSeconds, army.StepTimeLeft);
    }
}
