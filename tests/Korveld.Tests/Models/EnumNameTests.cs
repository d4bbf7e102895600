/*
 * Checks that an enum text is accepted only as one exact member name. The rejected texts are ones
 * that .NET's own Enum.Parse would take, as comma-separated lists or as numbers, so a reader built
 * on it alone would fail here.
 */
using Engine;
using Korveld.Tests.Events;

namespace Korveld.Tests.Models;

[Collection(SerialCollection.Name)]
public sealed class EnumNameTests
{
    // GOLD (8) and IRON (2) combine to the value of ARTIFACT (10); only a single member name may select a member.
    [Theory]
    [InlineData("GOLD,IRON")]
    [InlineData("IRON, GOLD")]
    [InlineData("WOOD,WOOD")]
    [InlineData("10")]
    [InlineData("-1")]
    public void Anything_but_one_member_name_keeps_the_default_and_logs(string text)
    {
        using var log = new LogCapture();

        var requirement = ResourceRequirementModel.DeserializeJson(Json.Obj("{\"resourceType\":\"" + text + "\"}"))!;

        Assert.Equal(ResourceKind.NONE, requirement.resourceType);
        Assert.Single(log.Messages, m => m.StartsWith("Enum parse error ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_single_member_name_reads_as_that_member()
    {
        // ARTIFACT shares its value with GOLD and IRON combined, yet its own name must still
        // select it.
        Assert.Equal(ResourceKind.ARTIFACT, WireForm.ParseEnum("ARTIFACT", ResourceKind.NONE));
        Assert.Equal(ResourceKind.WOOD, WireForm.ParseEnum("WOOD", ResourceKind.NONE));
    }
}
