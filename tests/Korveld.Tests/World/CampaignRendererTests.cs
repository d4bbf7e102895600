/*
 * Exercises the display of a campaign on the world map, mostly without running frames.
 * MakeRenderer and Model build the display and its data, SetData joins them, and the tests then
 * advance time with UpdateSteps or place the tokens directly with SetTokenPosition. The last test
 * goes through WorldMapView.DrawCampaign to check binding and removal. Map sizes are static, so
 * the constructor sets them and Dispose resets the stage.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;

namespace Korveld.Tests.World;

/// <summary>A campaign on the world map: arrow styles and shades, the column's steps and tokens, binding and removal.</summary>
[Collection(SerialCollection.Name)]
public sealed class CampaignRendererTests : IDisposable
{
    private readonly ViewTaskHost _host = new();

    /// <summary>
    /// With these sizes a map coordinate equals its world coordinate along x, so the expected
    /// positions below can be read straight from the paths.
    /// </summary>
    public CampaignRendererTests() => WorldMap.UseSizes(16, 16, 1f, 1f);

    public void Dispose()
    {
        _host.Dispose();
        WorldMapStage.Reset();
    }

    /// <summary>
    /// The first letter gives the shape (straight, left or right) and the second the shade (light
    /// or dark). The order matters: MakeRenderer assigns the sprites by index, light ones at 0 to 2
    /// and dark ones at 3 to 5.
    /// </summary>
    private static readonly string[] ArrowSprites = ["SL", "LL", "RL", "SD", "LD", "RD"];

    /// <summary>A display built in code: an arrow template whose six sprites are named as above, and five tokens.</summary>
    private static CampaignRenderer MakeRenderer()
    {
        var holder = new GameObject("Templates");
        // The inactive parent keeps the template out of the scene while the template's own active
        // flag stays on.
        holder.SetActive(false);
        var arrowObject = new GameObject("Arrow");
        arrowObject.transform.SetParent(holder.transform, false);
        var arrow = arrowObject.AddComponent<CampaignPathRendererElement>();
        arrow._rend = arrowObject.AddComponent<SpriteRenderer>();
        var texture = new Texture2D(96, 16);
        // Six slices of 16 pixels fill the 96-pixel texture; the last one starts at 80.
        Sprite[] s = ArrowSprites.Select((n, i) => new Sprite(texture, new Rect(i * 16, 0, 16, 16), new Vector2(0.5f, 0.5f)) { name = n }).ToArray();
        (arrow._straightArrowLight, arrow._curveLeftArrowLight, arrow._curveRightArrowLight) = (s[0], s[1], s[2]);
        (arrow._straightArrowDark, arrow._curveLeftArrowDark, arrow._curveRightArrowDark) = (s[3], s[4], s[5]);

        var renderer = new GameObject("Campaign").AddComponent<CampaignRenderer>();
        renderer.arrowTemplate = arrow;
        CampaignUnit Unit(string name)
        {
            var unit = new GameObject(name).AddComponent<CampaignUnit>();
            unit.transform.SetParent(renderer.transform, false);
            // Turning happens on a child object, so a token can face its way without rotating its
            // root.
            var turn = new GameObject("Turn");
            turn.transform.SetParent(unit.transform, false);
            unit.rotationTransform = turn.transform;
            return unit;
        }

        (renderer.unitWithHorse, renderer.groupWithFlag, renderer.group1, renderer.group2, renderer.cart) = (Unit("Horse"), Unit("Flag"), Unit("Group1"), Unit("Group2"), Unit("Cart"));
        return renderer;
    }

    /// <summary>
    /// Every step gets the same factor, so in these tests a step lasts speed times factor wherever
    /// it lies on the path.
    /// </summary>
    private static CampaignModel Model(int currentStep, float speed, float factor, params (int X, int Y)[] path) => new()
    {
        modelId = new CampaignModelId { id = 4 },
        currentStep = currentStep,
        movementSpeed = speed,
        path = new PathModel { steps = path.Select(p => (StepModel?)new StepModel { position = new MapPosition(p.X, p.Y), moveFactor = factor }).ToList() },
    };

    private static WorldMapView View() => new GameObject("World").AddComponent<WorldMapView>();

    /// <summary>
    /// Lists x positions from the leader back to the cart, the order in which the expected arrays
    /// are written.
    /// </summary>
    private static float[] StepsX(CampaignRenderer r) =>
        new[] { r.unitWithHorse!, r.groupWithFlag!, r.group1!, r.group2!, r.cart! }.Select(u => u.transform.position.X).ToArray();

    /// <summary>
    /// The column arrives at the middle step heading along +y. Going on to (0, 2) is straight,
    /// turning to (1, 1) goes right and turning to (-1, 1) goes left.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 2, CampaignPathRendererElement.Style.STRAIGHT)]
    [InlineData(0, 1, 1, 1, CampaignPathRendererElement.Style.CURVE_RIGHT)]
    [InlineData(0, 1, -1, 1, CampaignPathRendererElement.Style.CURVE_LEFT)]
    public void The_arrow_at_a_step_takes_its_style_from_the_turn_there(int x1, int y1, int x2, int y2, CampaignPathRendererElement.Style style)
    {
        CampaignRenderer renderer = MakeRenderer();

        renderer.SetData(Model(0, 1f, 1f, (0, 0), (x1, y1), (x2, y2)), View());

        // The first step has nothing before it and the last nothing after it, so neither has a
        // turn to show and neither gets an arrow.
        Assert.Null(renderer.steps[0].Arrow);
        Assert.Null(renderer.steps[2].Arrow);
        CampaignPathRendererElement arrow = renderer.steps[1].Arrow!;
        Assert.Equal(style, arrow.style);
        Assert.Equal(WorldMap.LogicToWorld(x1, y1), arrow.transform.position);

        // It points at the next step.
        Vector3 forward = arrow.transform.TransformDirection(Vector3.UnitZ);
        // The arrow's forward axis is its local z, so that axis in world space must match the
        // direction to the next step.
        Vector3 toNext = Vector3.Normalize(WorldMap.LogicToWorld(x2, y2) - WorldMap.LogicToWorld(x1, y1));
        Assert.True(Vector3.Distance(forward, toNext) < 1e-4f, forward.ToString());
    }

    [Fact]
    public void Arrows_behind_the_column_and_under_it_are_dark_and_those_ahead_light()
    {
        CampaignRenderer renderer = MakeRenderer();

        renderer.SetData(Model(3, 10f, 1f, (0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (5, 0)), View());

        string[] shown = renderer.steps.Select(s => s.Arrow?._rend!.sprite?.name ?? "-").ToArray();
        // With the column on step 3, arrows 1 to 3 are dark and only 4 is light. The dashes are
        // the two ends, which have no arrow.
        Assert.Equal(["-", "SD", "SD", "SD", "SL", "-"], shown);
        Assert.True(renderer.steps[4].Arrow!.isLight);
    }

    [Fact]
    public void A_step_lasts_speed_times_factor_and_the_next_begins_with_the_time_left_over()
    {
        CampaignRenderer renderer = MakeRenderer();
        // A step lasts 2 × 1.5 = 3 seconds, so 29 ticks of 0.1 reach 2.9 and the column is still
        // on step 1.
        CampaignModel model = Model(1, 2f, 1.5f, (0, 0), (1, 0), (2, 0), (3, 0), (4, 0));
        renderer.SetData(model, View());
        model.currentTime = 0f;

        for (int i = 0; i < 29; i++)
        {
            renderer.UpdateSteps(0.1f);
        }

        Assert.Equal(1, model.currentStep);
        renderer.UpdateSteps(0.1f);
        // The total is now 3.1 seconds. Going one tick past the boundary keeps float rounding near
        // 3.0 from deciding the result, and the 0.1 left over carries into step 2.
        renderer.UpdateSteps(0.1f);

        Assert.Equal(2, model.currentStep);
        Assert.Equal(0.1f, model.currentTime, 3);
        // Arriving on step 2 must also darken the arrow there, not just advance the model.
        Assert.False(renderer.steps[2].Arrow!.isLight);
    }

    [Fact]
    public void The_first_placement_strings_the_column_out_behind_the_leader()
    {
        CampaignRenderer renderer = MakeRenderer();
        renderer.SetData(Model(0, 1f, 1f, (0, 0), (10, 0), (20, 0), (30, 0), (40, 0)), View());
        // SetData alone places no tokens; the first SetTokenPosition does.
        Assert.False(renderer.tokensPlaced);

        renderer.SetTokenPosition(2, 1f);

        // Leader on step 3; the flag group 0.45 of the way from step 2 to 3; group1 0.9 and group2 0.35 of the way
        // from step 1 to 2; the cart 0.8 of the way from step 0 to 1.
        Assert.Equal([30f, 24.5f, 19f, 13.5f, 8f], StepsX(renderer), new FloatTolerance(1e-4f));
        Assert.True(renderer.tokensPlaced);
    }

    [Fact]
    public void Followers_keep_the_spacing_and_turn_to_face_their_way()
    {
        CampaignRenderer renderer = MakeRenderer();
        renderer.SetData(Model(0, 1f, 1f, (0, 0), (10, 0), (20, 0), (30, 0), (40, 0)), View());
        // The first call only strings the column out, with the leader at x = 20 and the others 5.5
        // apart behind it. The second call is the movement under test.
        renderer.SetTokenPosition(2, 0f);

        renderer.SetTokenPosition(2, 0.1f);

        // The leader went one unit east; each follower went as far, so the 5.5 spacing holds.
        Assert.Equal([21f, 15.5f, 10f, 4.5f, -1f], StepsX(renderer).Select(x => MathF.Round(x, 3)).ToArray());
        Assert.Equal(Vector3.UnitX, renderer.unitWithHorse!._prevDirection);
        Vector3 heading = renderer.unitWithHorse.rotationTransform!.localRotation is var q ? Vector3.Transform(Vector3.UnitZ, q) : default;
        // The absolute value accepts either sign, so this checks that the token is turned along
        // the x axis, not which end of it faces forward.
        Assert.True(MathF.Abs(MathF.Abs(heading.X) - 1f) < 1e-4f, heading.ToString());
    }

    [Fact]
    public void A_path_of_two_steps_draws_no_tokens_and_a_column_at_step_zero_appears_once_it_reaches_step_one()
    {
        CampaignRenderer shortOne = MakeRenderer();
        shortOne.SetData(Model(1, 1f, 1f, (0, 0), (1, 0)), View());
        // Two seconds pass, twice the length of a step, so the missing tokens are due to the short
        // path and not to too little time.
        for (int i = 0; i < 20; i++)
        {
            shortOne.UpdateSteps(0.1f);
        }

        Assert.Equal(2, shortOne.steps.Count);
        Assert.False(shortOne.tokensPlaced);

        CampaignRenderer waiting = MakeRenderer();
        CampaignModel model = Model(0, 1f, 1f, (0, 0), (1, 0), (2, 0), (3, 0));
        waiting.SetData(model, View());
        waiting.UpdateSteps(0.5f);
        Assert.False(waiting.tokensPlaced);
        // 0.5 + 0.6 passes the one-second step and brings the column to step 1; one more tick
        // follows before the tokens are checked.
        waiting.UpdateSteps(0.6f);
        waiting.UpdateSteps(0.1f);
        Assert.Equal(1, model.currentStep);
        Assert.True(waiting.tokensPlaced);
    }

    [Fact]
    public void ChangeIcon_shows_the_sprite_of_a_known_pair_and_ignores_any_other()
    {
        var element = new GameObject("Piece").AddComponent<CampaignArmyRendererElement>();
        element._rend = element.gameObject.AddComponent<SpriteRenderer>();
        var texture = new Texture2D(32, 16);
        element.leftRight = new Sprite(texture, new Rect(0, 0, 16, 16), Vector2.Zero) { name = "leftRight" };
        element.armyIn = new Sprite(texture, new Rect(16, 0, 16, 16), Vector2.Zero) { name = "armyIn" };

        element.ChangeIcon(Vector3.UnitX, Vector3.UnitX);
        Assert.Equal("leftRight", element._rend.sprite?.name);
        // No sprite belongs to this pair of directions, so the previous one stays. The zero pair
        // after it is a known one and shows armyIn.
        element.ChangeIcon(Vector3.UnitY, Vector3.UnitX);
        Assert.Equal("leftRight", element._rend.sprite?.name);
        element.ChangeIcon(Vector3.Zero, Vector3.Zero);
        Assert.Equal("armyIn", element._rend.sprite?.name);
    }

    [Fact]
    public void A_campaign_is_bound_once_its_removal_destroys_it_quietly_and_a_return_gets_a_new_display()
    {
        WorldMapView view = View();
        view.uiCampaignRenderer = MakeRenderer();
        CampaignModel model = Model(1, 1f, 1f, (0, 0), (1, 0), (2, 0));
        using var log = new LogCapture();

        // The view and the map both ask on the campaign's appearance.
        view.DrawCampaign(model);
        view.DrawCampaign(model);
        // The template is a CampaignRenderer too, so the search filters by model to count only
        // displays bound to this campaign.
        CampaignRenderer[] drawn = EngineObject.FindObjectsByType<CampaignRenderer>(true).Where(r => r.model == model).ToArray();
        Assert.Single(drawn);

        model.ModelRemoved();
        // The removal is checked after a host step, which gives the destruction a frame to
        // complete.
        _host.Host.Step();
        Assert.True(drawn[0].IsDestroyed);
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Error);

        // This is a new model object with the same id as the removed one, so it must get a display
        // of its own instead of the destroyed one.
        CampaignModel again = Model(1, 1f, 1f, (0, 0), (1, 0), (2, 0));
        view.DrawCampaign(again);
        Assert.Single(EngineObject.FindObjectsByType<CampaignRenderer>(true), r => r.model == again && !r.IsDestroyed);
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Floats that count as equal within the tolerance must share a hash code, and a hash of
        /// the value could tell them apart, so all get 0.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
