/*
 * Draws a campaign on the world map and keeps it moving between server updates. SetData binds the
 * model and calls UpdateInfo, which rebuilds the list of steps and arrows through UpdatePath and
 * then positions the tokens. From then on Update advances the model's own time and step each
 * frame, moves the column and darkens the arrow of the current step. ModelChanged starts the
 * redraw again with the new model, and ModelDisappeared unbinds and destroys the object. The step
 * list has to be rebuilt before tokens are placed, since their positions are read from it.
 */
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The world-map display of one campaign: its path as a chain of arrows, dark behind the column and light ahead of
/// it, and a column of five tokens walking the steps. The current step and time advance here frame by frame from
/// the step durations; the next model from the server replaces them and redraws everything.
/// </summary>
public class CampaignRenderer : BaseBehaviour
{
    private const float Epsilon = 1e-5f;

    private CampaignModel? _model;
    private WorldMapView? _worldMapView;
    /// <summary>
    /// Entry i belongs to step i of the path. The arrow is null at the first and last step, and at
    /// all steps when there is no template.
    /// </summary>
    public List<(StepModel? Step, CampaignPathRendererElement? Arrow)> steps = new();
    public CampaignPathRendererElement? arrowTemplate;
    public CampaignUnit? unitWithHorse;
    public CampaignUnit? groupWithFlag;
    public CampaignUnit? group1;
    public CampaignUnit? group2;
    public CampaignUnit? cart;
    /// <summary>
    /// False until the column has been placed once. A model change does not reset it, so the tokens
    /// then walk on from where they stand.
    /// </summary>
    private bool _init;

    public CampaignModel? model => _model;

    public bool tokensPlaced => _init;

    /// <summary>Binds the campaign once: a second call with the same model adds no second pair of handlers.</summary>
    public virtual void SetData(CampaignModel campaign, WorldMapView view)
    {
        _worldMapView = view;
        if (!ReferenceEquals(_model, campaign))
        {
            // Has to come before the assignment, because Unbind removes the handlers from the
            // model still held in the field.
            Unbind();
            _model = campaign;
            campaign.SubscribeOnChanged(this, ModelChanged);
            campaign.SubscribeOnRemoved(this, ModelDisappeared);
        }

        UpdateInfo();
    }

    public void UpdateInfo()
    {
        if (_model?.path?.steps is not { } path)
        {
            return;
        }

        // Comes first, as both calls below read the rebuilt list.
        UpdatePath();
        if (_model.currentStep > 0 && _model.currentStep < path.Count)
        {
            UpdateSteps();
            SetTokenPosition(_model.currentStep, 1f);
        }
    }

    public void UpdatePath()
    {
        foreach ((StepModel? _, CampaignPathRendererElement? arrow) in steps)
        {
            if (arrow.IsAlive())
            {
                EngineObject.Destroy(arrow!.gameObject);
            }
        }

        // Cleared even when the new model has no path; UpdateSteps then finds nothing to move.
        steps.Clear();
        if (_model?.path?.steps is not { } path)
        {
            return;
        }

        var points = new List<Vector3>(path.Count);
        foreach (StepModel? step in path)
        {
            // A step without a position still adds a point, which keeps points, arrows and path
            // steps on the same index.
            points.Add(step?.position is { } at ? WorldMap.LogicToWorld(at) : Vector3.Zero);
        }

        List<CampaignPathRendererElement?> arrows = InstantiateArrows(points, _model.currentStep);
        for (int i = 0; i < path.Count; i++)
        {
            steps.Add((path[i], i < arrows.Count ? arrows[i] : null));
        }
    }

    /// <summary>
    /// Returns one entry per point for a path that is not empty. Five points give null, three
    /// arrows, null, since an arrow needs a neighbour on both sides to find its shape.
    /// </summary>
    public List<CampaignPathRendererElement?> InstantiateArrows(List<Vector3> points, int currentStep)
    {
        var result = new List<CampaignPathRendererElement?>(points.Count) { null };
        for (int i = 1; i < points.Count - 1; i++)
        {
            Vector3 prev = points[i - 1];
            Vector3 cur = points[i];
            Vector3 next = points[i + 1];
            Vector3 d1 = cur - prev;
            Vector3 d2 = next - cur;
            // Whole vectors are compared, so STRAIGHT needs equal direction and equal length.
            // Otherwise the sign of the turn about −z decides: from (1,0,0) to (0,−1,0) is +90
            // degrees and gives CURVE_LEFT, while a turn to (0,1,0) gives −90 and CURVE_RIGHT.
            CampaignPathRendererElement.Style style = (d1 - d2).LengthSquared() < 9.9999994e-11f
                ? CampaignPathRendererElement.Style.STRAIGHT
                : SignedAngle(d1, d2, -Vector3.UnitZ) > 0f ? CampaignPathRendererElement.Style.CURVE_LEFT : CampaignPathRendererElement.Style.CURVE_RIGHT;
            if (arrowTemplate is null)
            {
                result.Add(null);
                continue;
            }

            CampaignPathRendererElement arrow = EngineObject.Instantiate(arrowTemplate, transform);
            // The arrow of the current step starts light here; UpdateSteps turns it dark.
            arrow.SetStyle(style, i >= currentStep);
            arrow.transform.position = cur;
            arrow.transform.LookAt(next, -Vector3.UnitZ);
            result.Add(arrow);
        }

        if (points.Count > 1)
        {
            result.Add(null);
        }

        return result;
    }

    protected override void Start()
    {
        base.Start();
        // Tokens placed by a SetData before Start are placed afresh at the next valid position.
        _init = false;
    }

    protected override void Update()
    {
        base.Update();
        UpdateSteps();
    }

    public void UpdateSteps() => UpdateSteps(Time.deltaTime);

    public void UpdateSteps(float deltaTime)
    {
        int n = steps.Count;
        if (n == 0 || _model is null)
        {
            return;
        }

        if (_model.currentStep >= n)
        {
            SetTokenPosition(n - 1, 1f);
            return;
        }

        if (_model.currentStep < 0)
        {
            return;
        }

        StepModel? step = steps[_model.currentStep].Step;
        // Time is written into the model itself, so a redraw of the same model continues from the
        // time reached.
        _model.currentTime += deltaTime;
        if (_model.currentStep < n - 1)
        {
            // Despite its name, movementSpeed acts as a time per unit of moveFactor: a larger
            // value makes the step slower. A missing step has duration 0 and is passed at once.
            float duration = _model.movementSpeed * (step?.moveFactor ?? 0f);
            SetTokenPosition(_model.currentStep, duration > 0f ? _model.currentTime / duration : 1f);
            // At most one step is passed per call, and the surplus time is kept. With a duration
            // of 2, a time of 1.9 and a frame of 0.3, the time reaches 2.2, the step advances and
            // 0.2 remains.
            if (duration <= _model.currentTime)
            {
                _model.currentStep++;
                _model.currentTime -= duration;
            }
        }

        // The step is read again after a possible advance, so the arrow of a step just entered
        // darkens in the same frame.
        if (_model.currentStep < n && steps[_model.currentStep].Arrow is { } arrow && arrow.IsAlive())
        {
            arrow.SetLight(false);
        }
    }

    public void SetTokenPosition(int step, float percent)
    {
        // The position needs a tile before and after the step, so with five steps only 1 to 3 are
        // accepted.
        if (step < 1 || step + 1 >= steps.Count || unitWithHorse is null || groupWithFlag is null || group1 is null || group2 is null || cart is null)
        {
            return;
        }

        if (!_init)
        {
            // At the first placement each token gets a percent 0.55 lower than the one ahead. For
            // a leader at 0.25 the flag group gets −0.30, which lies 0.7 of the way from the
            // previous tile to the current one.
            cart.transform.position = WorldMap.LogicToWorld(GetHeroPosition(step, percent - 2.2f));
            group2.transform.position = WorldMap.LogicToWorld(GetHeroPosition(step, percent - 1.65f));
            group1.transform.position = WorldMap.LogicToWorld(GetHeroPosition(step, percent - 1.1f));
            groupWithFlag.transform.position = WorldMap.LogicToWorld(GetHeroPosition(step, percent - 0.55f));
            unitWithHorse.transform.position = WorldMap.LogicToWorld(GetHeroPosition(step, percent));
            _init = true;
            return;
        }

        Vector3 flag = groupWithFlag.transform.position;
        Vector3 horse = unitWithHorse.transform.position;
        Vector3 target = WorldMap.LogicToWorld(GetHeroPosition(step, percent));
        unitWithHorse.Face(Direction(horse, target));
        float distanceBetweenMoves = Vector3.Distance(horse, target);
        // Measured before the leader moves; this gap between leader and flag group is the spacing
        // for the whole column.
        float distanceBetweenPoints = Vector3.Distance(flag, horse);
        unitWithHorse.transform.position = target;
        // Runs from front to back, because each token follows the new position of the one ahead.
        MoveUnit(distanceBetweenMoves, distanceBetweenPoints, groupWithFlag, unitWithHorse);
        MoveUnit(distanceBetweenMoves, distanceBetweenPoints, group1, groupWithFlag);
        MoveUnit(distanceBetweenMoves, distanceBetweenPoints, group2, group1);
        MoveUnit(distanceBetweenMoves, distanceBetweenPoints, cart, group2);
    }

    /// <summary>A point of the path in tiles: along the step's way out for a non-negative percent, along earlier ways for a negative one.</summary>
    public Vector2 GetHeroPosition(int step, float percent)
    {
        Vector2 a = Logic(step - 1);
        Vector2 b = Logic(step);
        if (percent >= 0f)
        {
            return b + ((Logic(step + 1) - b) * percent);
        }

        // From −1 up to 0 the point runs from the previous tile to the current one. At step 1
        // there is no earlier way, so a lower percent extends the same line backwards: −1.2 lies
        // 0.2 of a way behind the first tile.
        if (step < 2 || percent >= -1f)
        {
            return a + ((b - a) * (percent + 1f));
        }

        (Vector2 d, int k) = step > 2 && percent < -2f ? (Logic(step - 3), 3) : (Logic(step - 2), 2);
        // For step 3 and percent −1.4, d is tile 1 and k is 2, so the point lies 0.6 of the way
        // from tile 1 to tile 2.
        return d + ((a - d) * (percent + k));
    }

    /// <summary>Moves a token after the one ahead by as far as the leader went, keeping at least the given spacing from it.</summary>
    public void MoveUnit(float distanceBetweenMoves, float distanceBetweenPoints, CampaignUnit currentUnit, CampaignUnit nextUnit)
    {
        Vector3 c = currentUnit.transform.position;
        Vector3 t = nextUnit.transform.position;
        Vector3 toward = t - c;
        float length = toward.Length();
        // Stops on the token ahead instead of passing it; the equality test also avoids a division
        // by zero.
        Vector3 p = c == t || length <= distanceBetweenMoves ? t : c + (toward / length * distanceBetweenMoves);
        float u = Vector3.Distance(p, t);
        // Pushes a token that came too close back along the line. With spacing 1, a gap of 1.2 and
        // a move of 0.5, only 0.7 would remain, so it advances just 0.2. A token exactly on the
        // one ahead has no direction to be pushed in and stays.
        if (distanceBetweenPoints > u && p != t)
        {
            p = t + (Vector3.Normalize(p - t) * distanceBetweenPoints);
        }

        currentUnit.Face(Direction(c, p));
        currentUnit.transform.position = p;
    }

    public void ModelChanged(ServerModel changed)
    {
        if (!this.IsAlive() || changed is not CampaignModel campaign)
        {
            return;
        }

        // A model that replaces another carries its listeners over, so this one stays bound.
        _model = campaign;
        UpdateInfo();
    }

    public void ModelDisappeared(ServerModel removed)
    {
        if (!this.IsAlive())
        {
            Logger.e("CampaignRenderer.ModelDisappeared: the display of " + removed + " is already gone");
            return;
        }

        Unbind();
        EngineObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // Covers destruction that did not come through ModelDisappeared.
        Unbind();
        base.OnDestroy();
    }

    /// <summary>The signed angle in degrees from <paramref name="u"/> to <paramref name="v"/> about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 u, Vector3 v, Vector3 axis)
    {
        float denominator = MathF.Sqrt(u.LengthSquared() * v.LengthSquared());
        // A zero-length vector gives 0 instead of a division by zero, and the clamp keeps rounding
        // from pushing the cosine outside −1 to 1, where Acos returns NaN.
        float angle = denominator < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / denominator, -1f, 1f)) * (180f / MathF.PI);
        return Vector3.Dot(Vector3.Cross(u, v), axis) < 0f ? -angle : angle;
    }

    /// <summary>
    /// Gives a unit vector, or zero when the points nearly coincide, so a resting token is not
    /// turned by rounding noise.
    /// </summary>
    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float length = d.Length();
        return length <= Epsilon ? Vector3.Zero : d / length;
    }

    /// <summary>
    /// An index outside the path or a step without a position gives (0,0) instead of throwing.
    /// </summary>
    private Vector2 Logic(int index) =>
        index >= 0 && index < steps.Count && steps[index].Step?.position is { } at ? new Vector2(at.x, at.y) : Vector2.Zero;

    /// <summary>
    /// Must mirror the two subscriptions in SetData. The model stays in the field, so a repeated
    /// call unsubscribes again.
    /// </summary>
    private void Unbind()
    {
        if (_model is null)
        {
            return;
        }

        _model.UnsubscribeOnChanged(this, ModelChanged);
        _model.UnsubscribeOnRemoved(this, ModelDisappeared);
    }
}
