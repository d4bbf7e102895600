/*
 * Tests the admin panel's helpers as plain static calls, without building the panel: reading
 * positions, drawing spawn cells, dating an expiry and listing enum names. The last test needs a
 * running host and sandbox, because it shows that refused requests never reach the server.
 */
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Korveld.Tests.Requests;
using Platform;

namespace Korveld.Tests.Admin;

/// <summary>The admin panel's readings of its forms, and the refusal of administration calls outside a development run.</summary>
[Collection(SerialCollection.Name)]
public sealed class AdminPanelTests
{
    [Theory]
    [InlineData("12:7", 12, 7)]
    [InlineData("-3:4", -3, 4)]
    [InlineData("12:7:1", null, null)]
    [InlineData("12", null, null)]
    [InlineData("", null, null)]
    [InlineData("a:4", null, null)]
    [InlineData("3:", null, null)]
    public void A_position_text_is_two_whole_numbers_about_one_colon(string text, int? x, int? y)
    {
        MapPosition? position = UI_Panel_Admin_Element.extractFromString(text);
        // A refused text gives a null position, which reads as (null, null), so one comparison
        // covers both outcomes.
        Assert.Equal((x, y), (position?.x, position?.y));
    }

    [Fact]
    public void A_spawn_falls_within_three_cells_of_the_grid_middle()
    {
        var drawn = new HashSet<int>();
        // A fixed seed makes the draws repeatable. The middle of 21 is 10, and the cells run from
        // 10 - 3 = 7 to 10 + 2 = 12, so 13 is outside; 400 draws are enough to meet all six.
        Platform.Random.InitState(11);
        for (int i = 0; i < 400; i++)
        {
            drawn.Add(UI_Panel_Admin_Element_SpawnArmy.RandomCell(21));
        }

        Assert.Equal([7, 8, 9, 10, 11, 12], drawn.Order().ToArray());
    }

    [Fact]
    public void An_enchantment_expires_with_yesterday_and_kinds_list_in_value_order()
    {
        // Half past midnight on 1 March of a leap year checks the step back across both the month
        // and the leap day.
        Assert.Equal("2024-02-29", UI_Panel_Admin_Element_Commander_Tools.Yesterday(new DateTime(2024, 3, 1, 0, 30, 0)));
        Assert.Equal(["NONE", "IRON", "STONE", "WOOD"], UI_Panel_Admin_Element.ConvertEnumToDictionary<ResourceKind>().Keys.Take(4).ToArray());
        Assert.Throws<InvalidCastException>(() => UI_Panel_Admin_Element.ConvertEnumToDictionary<int>());
    }

    [Fact]
    public void Outside_a_development_run_an_admin_request_is_refused_and_nothing_is_sent()
    {
        using var scope = new WireScope(host: true);
        using var log = new LogCapture();
        Assert.False(Application.isEditor);

        RequestSender.Send(new RequestGrantMaxResources());
        RequestSender.Send(new RequestGrantArtifact("ring", "ann", 1));
        // Gives a request that slipped through time to reach the sandbox before its absence is
        // checked.
        scope.StepFor(300);

        Assert.DoesNotContain(scope.Sandbox.Requests, r => r.Path.Contains("rest/admin/", StringComparison.Ordinal));
        Assert.Equal(2, log.Lines.Count(l => l.Type == LogType.Error && l.Message.Contains("not a development run", StringComparison.Ordinal)));
    }
}
