/*
 * Puts the camera mover of an opened city through pinches, drags, glides, turns and bad numbers,
 * and reads the outcome off the camera itself. Each test gets a freshly opened 4x4 own city, as
 * xunit builds the class anew for it. A perspective zoom or a glide only sets a target and the
 * camera follows when Step is called, so those tests have to pump Step themselves.
 */
using System.Numerics;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.CityScene;

[Collection(SerialCollection.Name)]
public sealed class CityCameraTests : IDisposable
{
    private readonly CitySceneFixture _city = new(withDatabase: false);

    public CityCameraTests()
    {
        _city.Open(CitySceneFixture.Map(AttitudeKind.Owner, "....", "....", "....", "...."));
    }

    public void Dispose() => _city.Dispose();

    /// <summary>
    /// Read afresh on each use, so a test that needs the old position has to store it before the
    /// camera moves.
    /// </summary>
    private Vector3 Camera => _city.Camera.transform.position;

    private Vector3 Ground(Vector2 screen) => _city.Mover.GetWorldPos(new Vector3(screen, 0));

    /// <summary>
    /// The targets fit a view scaled by 4 to the power of minus delta, with delta = 1 - before /
    /// after, kept within 10 to 30. Row one: 1 - 200/100 = -1, so 20 * 4 = 80, held at 30. Row
    /// three: delta 0.5, so 16 / 2 = 8, held at 10.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 20f, 30f)] // pinching: delta -1, four times the view, held at the widest
    [InlineData(100f, 200f, 30f, 15f)] // spreading: delta 0.5, half the view
    [InlineData(100f, 200f, 16f, 10f)] // held at the narrowest
    public void A_pinch_sets_the_zoom_target_by_the_change_of_the_finger_distance(float before, float after, float fov, float target)
    {
        _city.Camera.fieldOfView = fov;
        var centre = new Vector2(400, 300);
        Vector2 p1 = centre + new Vector2(after / 2, 0), p2 = centre - new Vector2(after / 2, 0);
        // Each finger makes half the change, and p1 and p2 are where they end. From 200 to 100,
        // d.X is -50: p1 went from 500 to 450, p2 from 300 to 350.
        Vector2 d = new((after - before) / 2, 0);

        _city.View.guiState!.Drag(p1, d, p2, -d);

        Assert.True(_city.Mover.zoomToTarget);
        Assert.Equal(target, _city.Mover.zoomTarget, 3);
    }

    [Fact]
    public void An_orthographic_camera_zooms_at_once()
    {
        _city.Camera.orthographic = true;
        _city.Camera.orthographicSize = 10;

        _city.Mover.SetCameraZoom(1);

        // Delta 1 leaves a quarter of the size, 10 / 4, without a call of Step.
        Assert.Equal(2.5f, _city.Camera.orthographicSize, 4);
        Assert.False(_city.Mover.zoomToTarget);
    }

    [Fact]
    public void A_zoom_steps_two_degrees_a_frame_keeps_the_middle_ground_point_and_tilts_with_the_zoom()
    {
        _city.Mover.MoveTo(Vector3.Zero, true);
        _city.Mover.moveToTarget = false;
        Vector3 middle = Ground(new Vector2(MoveCamOverMap.SafeAreaCentre.X, MoveCamOverMap.SafeAreaCentre.Y));
        _city.Mover.zoomTarget = 10;
        _city.Mover.zoomToTarget = true;

        int frames = 0;
        // The cap turns a zoom that never settles into a wrong frame count instead of an endless
        // loop.
        while (_city.Mover.zoomToTarget && frames < 50)
        {
            _city.Mover.Step(1f / 30f);
            frames++;
            // Maps 10 to 30 degrees onto 0 to 1, the range in which the pan curve is read here.
            float t = (_city.Camera.fieldOfView - 10f) / 20f;
            Assert.Equal(_city.Logic.cameraPan!.Evaluate(t) + 50f, _city.Camera.transform.localEulerAngles.X, 2);
        }

        Assert.Equal(10, frames);
        Assert.Equal(10f, _city.Camera.fieldOfView, 3);
        Assert.True(Vector3.Distance(middle, Ground(new Vector2(MoveCamOverMap.SafeAreaCentre.X, MoveCamOverMap.SafeAreaCentre.Y))) < 1e-3f);
    }

    [Fact]
    public void A_drag_keeps_the_ground_point_under_the_pointer_and_ends_a_glide()
    {
        var from = new Vector2(380, 260);
        var to = new Vector2(430, 330);
        Vector3 grabbed = Ground(from);
        // Starts a glide only to give the drag something to cancel.
        _city.Mover.MoveToDeltaWorld(new Vector3(3, 0, 0));

        _city.View.guiState!.Drag(to, to - from);

        Assert.True(Vector3.Distance(grabbed, Ground(to)) < 1e-3f);
        Assert.False(_city.Mover.moveToTarget);
    }

    [Fact]
    public void Two_pointers_on_one_spot_pan_by_their_middle_instead_of_zooming()
    {
        var at = new Vector2(400, 300);
        var d = new Vector2(-30, 20);
        // Both pointers came from at - d = (430, 280). Their distance is 0 before and after, which
        // gives no ratio to zoom by.
        Vector3 grabbed = Ground(at - d);

        _city.Mover.Drag(at, d, at, d);

        Assert.False(_city.Mover.zoomToTarget);
        Assert.True(Vector3.Distance(grabbed, Ground(at)) < 1e-3f);
    }

    [Fact]
    public void The_border_holds_the_middle_ground_point_on_its_circle()
    {
        // Before the first zoom the target is 0, so the radius is read at -4 (at 0.1 were that negative).
        float r = _city.Logic.borderRad!.Evaluate(-4f);
        r = r < 0 ? _city.Logic.borderRad.Evaluate(0.1f) : r;
        Vector3 far = Camera + new Vector3(40, 0, 30);
        // Asks where the middle of the screen would meet the ground from far, without moving the
        // camera there.
        Vector3 wanted = _city.Mover.GetWorldPos(MoveCamOverMap.SafeAreaCentre, far);

        _city.Mover.SetCameraPosition(far);

        Vector3 c = _city.Mover.GetWorldPos(MoveCamOverMap.SafeAreaCentre);
        float d = MathF.Sqrt((wanted.X * wanted.X) + (wanted.Z * wanted.Z));
        Assert.Equal(r, MathF.Sqrt((c.X * c.X) + (c.Z * c.Z)), 2);
        // Divided by its own length, each point leaves only its direction: the border pulls back
        // along the line to the origin, not axis by axis.
        Assert.Equal(wanted.X / d, c.X / r, 2);
        Assert.Equal(wanted.Z / d, c.Z / r, 2);
    }

    [Fact]
    public void A_glide_moves_at_its_speed_and_stops_on_its_target()
    {
        _city.Mover.MoveTo(Vector3.Zero, true);
        Vector3 start = Camera;
        _city.Mover.MoveToDeltaWorld(new Vector3(1.5f, 0, 0));

        // The speed is 3 units a second, so 0.25 s gives 0.75. The second step arrives at 1.5 and
        // the third must not overshoot.
        _city.Mover.Step(0.25f);
        Assert.Equal(start.X + 0.75f, Camera.X, 3);
        _city.Mover.Step(0.25f);
        _city.Mover.Step(0.25f);
        Assert.Equal(start.X + 1.5f, Camera.X, 3);
        Assert.False(_city.Mover.moveToTarget);
    }

    [Fact]
    public void Rotation_turns_about_the_picked_ground_pivot()
    {
        var centre = new Vector2(MoveCamOverMap.SafeAreaCentre.X, MoveCamOverMap.SafeAreaCentre.Y);
        _city.View.guiState!.StartRotate(centre);
        // Valid only after StartRotate, which picks it from the screen point.
        Vector3 pivot = _city.Mover.point;
        float distance = Vector2.Distance(new Vector2(Camera.X, Camera.Z), new Vector2(pivot.X, pivot.Z));

        _city.View.guiState.Rotate(30);

        Assert.Equal(distance, Vector2.Distance(new Vector2(Camera.X, Camera.Z), new Vector2(pivot.X, pivot.Z)), 3);
        Assert.Equal(30f, _city.Camera.transform.eulerAngles.Y, 2);
        Assert.True(Vector3.Distance(pivot, Ground(centre)) < 1e-2f);
    }

    [Fact]
    public void Not_a_number_never_reaches_the_camera()
    {
        Vector3 before = Camera;
        float fov = _city.Camera.fieldOfView;
        using var log = new LogCapture();

        _city.View.guiState!.Drag(new Vector2(float.NaN, 1), new Vector2(1, 1));
        _city.View.guiState.Drag(new Vector2(1, 1), new Vector2(float.NaN, 0), new Vector2(5, 5), Vector2.Zero);
        _city.View.guiState.Rotate(float.NaN);
        _city.Mover.SetCameraZoom(float.NaN);
        _city.Mover.SetCameraPosition(new Vector3(float.NaN, 0, 0));
        // A NaN that was stored as a target instead of being applied at once would show only in a
        // step.
        _city.Mover.Step(1f / 30f);

        Assert.Equal(before, Camera);
        Assert.Equal(fov, _city.Camera.fieldOfView);
        Assert.Contains(log.Lines, l => l.Message == "Trying to rotate camera on nan angles");
        Assert.Contains(log.Lines, l => l.Message == "delta is nan");
    }
}
