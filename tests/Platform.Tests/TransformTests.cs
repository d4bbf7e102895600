/*
 * Checks transform arithmetic: conversion between world and local space, the Euler angle
 * convention, reparenting, turning and sibling order. Tests build small hierarchies of objects,
 * set one side of a relation and read the other side back. Positions and directions are compared
 * through AssertNear, and rotations by the angle between them, because different numbers can
 * describe the same turn. No frame is stepped, so transform changes have to be visible as soon as
 * they are made.
 */
using System.Numerics;

namespace Platform.Tests;

public class TransformTests
{
    private const float Tolerance = 1e-4f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this initializer gives every
    /// case its own host before objects are created.
    /// </summary>
    private readonly GameHost _host = TestHost.Fresh();

    /// <summary>
    /// Each row holds the parent's position, Euler angles and scale, then the world position given
    /// to the child. The rows go from an identity parent to one that is moved, turned and scaled
    /// differently along each axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Parents => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(1, 2, 3) },
        { new Vector3(5, -2, 1), new Vector3(0, 90, 0), Vector3.One, new Vector3(1, 0, 0) },
        { new Vector3(1, 1, 1), new Vector3(30, 45, 60), new Vector3(2, 2, 2), new Vector3(-3, 4, 0.5f) },
        { new Vector3(0, 10, 0), new Vector3(-90, 0, 10), new Vector3(1, 3, 0.5f), new Vector3(2, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void World_and_local_values_round_trip_under_a_moved_turned_and_scaled_parent(Vector3 parentPos, Vector3 parentEuler, Vector3 parentScale, Vector3 world)
    {
        var parent = new GameObject("P").transform;
        parent.position = parentPos;
        parent.eulerAngles = parentEuler;
        parent.localScale = parentScale;
        var child = new GameObject("C").transform;
        // With false the child keeps its identity local values, so what follows depends on the
        // setters under test and not on the reparenting.
        child.SetParent(parent, false);

        child.position = world;
        AssertNear(world, child.position);
        AssertNear(world, parent.TransformPoint(child.localPosition));
        AssertNear(child.localPosition, parent.InverseTransformPoint(world));

        var worldRotation = MathX.Euler(10, 20, 30);
        child.rotation = worldRotation;
        Assert.True(MathX.Angle(worldRotation, child.rotation) < 0.01f);
        // World rotation is the parent's rotation times the local one, in that order; Mul applies
        // its right-hand argument first.
        Assert.True(MathX.Angle(worldRotation, MathX.Mul(parent.rotation, child.localRotation)) < 0.01f);

        // Moving the parent carries the child along.
        parent.position += new Vector3(1, 0, 0);
        AssertNear(world + new Vector3(1, 0, 0), child.position);
    }

    [Fact]
    public void Euler_angles_apply_about_z_then_x_then_y_with_z_forward_and_y_up()
    {
        var t = new GameObject("T").transform;
        t.eulerAngles = new Vector3(90, 0, 0);
        // A positive turn about X tips forward down: +Z goes to -Y at 90 degrees. A positive turn
        // about Y takes +Z to +X.
        AssertNear(new Vector3(0, -1, 0), t.forward);
        t.eulerAngles = new Vector3(0, 90, 0);
        AssertNear(new Vector3(1, 0, 0), t.forward);

        var combined = MathX.Euler(30, 40, 50);
        // The innermost product acts first, so this spells out 50 degrees about Z, then 30 about
        // X, then 40 about Y.
        var stepwise = MathX.Mul(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathX.Deg2Rad),
            MathX.Mul(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathX.Deg2Rad), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathX.Deg2Rad)));
        Assert.True(MathX.Angle(combined, stepwise) < 0.01f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(300, 200, 100)]
    [InlineData(89, 180, 359)]
    [InlineData(270, 45, 0)]
    public void Euler_angles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var t = new GameObject("T").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        var back = t.localEulerAngles;
        // The rotations are compared, not the angles, since several triples give one rotation. At
        // an X angle of 270 the Y and Z turns share an axis, so only their combination can be
        // recovered.
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), MathX.Euler(back)) < 0.05f, "read back " + back);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void SetParent_keeps_world_values_or_local_values_as_asked()
    {
        var parent = new GameObject("P").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var a = new GameObject("A").transform;
        a.position = new Vector3(1, 2, 3);
        var b = new GameObject("B").transform;
        b.position = new Vector3(1, 2, 3);

        a.SetParent(parent, worldPositionStays: true);
        b.SetParent(parent, worldPositionStays: false);

        AssertNear(new Vector3(1, 2, 3), a.position);
        // Keeping a world scale of 1 under a parent scaled by 2 means the local scale has to
        // become 0.5.
        AssertNear(Vector3.One, a.lossyScale);
        AssertNear(new Vector3(1, 2, 3), b.localPosition);
        // Worked through: (1, 2, 3) scaled by 2 is (2, 4, 6), turned 90 degrees about Y is (6, 4,
        // -2), and moved by the parent is (16, 4, -2).
        AssertNear(parent.TransformPoint(new Vector3(1, 2, 3)), b.position);
        Assert.Same(parent, a.parent);
        Assert.Equal(new[] { a, b }, parent.children);
    }

    [Fact]
    public void LookAt_Rotate_and_RotateAround_turn_as_expected()
    {
        var t = new GameObject("T").transform;
        t.position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(0, 0, -5));
        AssertNear(new Vector3(0, 0, -1), t.forward);
        AssertNear(Vector3.UnitY, t.up);

        t.rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0));
        AssertNear(Vector3.UnitX, t.forward);

        t.rotation = Quaternion.Identity;
        t.position = new Vector3(1, 0, 0);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // RotateAround moves the point around the pivot and turns the object by the same angle, so
        // both position and forward change.
        AssertNear(new Vector3(0, 0, -1), t.position);
        AssertNear(new Vector3(1, 0, 0), t.forward);

        // Straight up is the awkward direction for a look rotation, because forward is then
        // parallel to the usual up axis.
        t.forward = new Vector3(0, 1, 0);
        AssertNear(new Vector3(0, 1, 0), t.forward);
    }

    [Fact]
    public void Sibling_order_can_be_read_and_changed_and_a_parent_cannot_go_under_its_own_child()
    {
        using var log = new LogCapture();
        var root = new GameObject("R").transform;
        var kids = Enumerable.Range(0, 3).Select(i => new GameObject("K" + i).transform).ToArray();
        foreach (var k in kids)
        {
            k.SetParent(root);
        }

        // The other children keep their relative order and shift along to make room.
        kids[2].SetSiblingIndex(0);
        Assert.Equal(new[] { "K2", "K0", "K1" }, root.children.Select(c => c.name));
        kids[2].SetAsLastSibling();
        Assert.Equal(2, kids[2].GetSiblingIndex());
        Assert.Same(kids[1], root.Find("K1"));

        // This would close a loop in the hierarchy. The call does not throw: it logs an error and
        // leaves the parent as it was.
        root.SetParent(kids[0]);
        Assert.Null(root.parent);
        Assert.NotEmpty(log.Errors);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The allowed distance is 0.001 for expected vectors up to length 1 and grows with length
        // beyond that, so a vector of length 10 may be off by 0.01. A NaN in either vector fails,
        // because the comparison is then false.
        Assert.True(Vector3.Distance(expected, actual) < Tolerance * Math.Max(1f, expected.Length()) * 10f, "expected " + expected + " got " + actual);
    }
}
