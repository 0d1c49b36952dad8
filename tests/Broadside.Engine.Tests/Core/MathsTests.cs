/*
 * Checks the rotation, vector, scalar and random helpers against values worked out by hand, in a
 * world where +Z is forward, +Y is up and +X is right. Near compares vectors within a tolerance,
 * because float trigonometry seldom lands on exact values. Angles are in degrees apart from the
 * step of Vec3.RotateTowards, which is in radians. The hierarchy and random tests run under a
 * HeadlessHost; the others call the helpers directly.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Engine.Tests.Core;

public class MathsTests
{
    /// <summary>
    /// The tolerance bounds the distance between the two points, not each component on its own.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// For the pitch of 30 degrees, forward becomes (0, -sin 30, cos 30), which is (0, -0.5,
    /// 0.866).
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right: +Z turns to +X
    [InlineData(30, 0, 0, 0, -0.5, 0.8660254)] // pitch +30 looks down
    [InlineData(0, -90, 0, -1, 0, 0)]
    public void RotationDirectionsTurnForwardAsTheWorldConventionSays(float x, float y, float z, float fx, float fy, float fz)
        => Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Quat.Euler(x, y, z)));

    [Fact]
    public void RollAboutZTurnsUpTowardMinusX()
        => Near(new Vector3(-1, 0, 0), Vector3.Transform(Vector3.UnitY, Quat.Euler(0, 0, 90)));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 0)]
    [InlineData(0, 270, 45)]
    [InlineData(80, 180, 300)]
    [InlineData(45, 0, 0)]
    public void EulerRoundTripsIntoZeroTo360(float x, float y, float z)
    {
        var e = Quat.Euler(x, y, z).EulerAngles();
        Assert.InRange(e.X, 0f, 360f); Assert.InRange(e.Y, 0f, 360f); Assert.InRange(e.Z, 0f, 360f);
        // One rotation can be written as more than one set of angles. This line asks for the same
        // rotation, and the next for the very angles that went in.
        Assert.True(Quat.Angle(Quat.Euler(x, y, z), Quat.Euler(e)) < 0.01f);
        Near(new Vector3(x, y, z), e, 0.01f);
    }

    [Fact]
    public void ScalarHelpersMatchWorkedValues()
    {
        // Lerp limits the factor 2 to 1 and stops at 10, while the unclamped form runs on to 20.
        Assert.Equal(10f, Mathf.Lerp(0, 10, 2));
        Assert.Equal(20f, Mathf.LerpUnclamped(0, 10, 2));
        // From 350 to 20 the short way is +30, so halfway is 365, or 5 after the remainder.
        Assert.Equal(5f, Mathf.LerpAngle(350, 20, 0.5f) % 360f, 3);
        // The result is never negative: -1.5 + 2 is 0.5, where the C# remainder would give -1.5.
        Assert.Equal(0.5f, Mathf.Repeat(-1.5f, 2f));
        // Zero counts as positive.
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.1f));
        Assert.Equal(3f, Mathf.MoveTowards(0, 10, 3));
        // A step of 3 from 9 would reach 12 but stops at the target.
        Assert.Equal(10f, Mathf.MoveTowards(9, 10, 3));
        Assert.Equal(0f, Mathf.Clamp01(-2));
    }

    [Fact]
    public void VectorAndRotationHelpersMatchWorkedValues()
    {
        Assert.Equal(90f, Vec3.Angle(Vector3.UnitZ, Vector3.UnitX), 3);
        Assert.Equal(90f, Vec3.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        // Seen about +Y, turning from +Z toward +X is positive and toward -X negative.
        Assert.Equal(-90f, Vec3.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 3);
        Near(new Vector3(1, 0, 0), Vec3.Slerp(Vector3.UnitZ, Vector3.UnitX, 1f));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vec3.Slerp(Vector3.UnitZ, Vector3.UnitX, 0.5f));
        Near(Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, 10, 0)), Vec3.RotateTowards(Vector3.UnitZ, Vector3.UnitX, 10 * Mathf.Deg2Rad, 0));

        // The direction is passed without normalizing it, so its length must not matter.
        var look = Quat.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, look));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, look));
        Assert.Equal(45f, look.EulerAngles().Y, 2);

        Assert.Equal(90f, Quat.Angle(Quaternion.Identity, Quat.AngleAxis(90, Vector3.UnitY)), 2);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, Quat.FromToRotation(Vector3.UnitY, Vector3.UnitX)));
        // Opposite directions have a zero cross product and so no unique axis to turn about; the
        // helper must still find a half turn.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitY, Quat.FromToRotation(Vector3.UnitY, -Vector3.UnitY)));
        // The limit of 30 degrees stops the turn a third of the way to 90.
        Assert.Equal(30f, Quat.Angle(Quaternion.Identity, Quat.RotateTowards(Quaternion.Identity, Quat.Euler(0, 90, 0), 30)), 2);
        Assert.Equal(45f, Quat.Angle(Quaternion.Identity, Quat.Lerp(Quaternion.Identity, Quat.Euler(0, 90, 0), 0.5f)), 1);
    }

    [Fact]
    public void TransformHierarchyComposesWorldPoses()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quat.Euler(0, 90, 0);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        // The parent's yaw of 90 degrees turns the child's local +Z into world +X, so 2 forward
        // from x = 10 is x = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        child.Transform.SetParent(null);
        // Detaching keeps the world position, so the local one is recomputed.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // The reverse path: 12 - 10 leaves 2 along +X, which the parent sees as 2 along its own
        // +Z.
        Near(new Vector3(0, 0, 2), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));
    }

    [Fact]
    public void SeededRandomReplaysAndKeepsItsRanges()
    {
        using var host = new HeadlessHost();
        Rng.Seed(7);
        var first = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 3)).ToArray();
        // Setting the same seed again restarts the sequence from its beginning.
        Rng.Seed(7);
        var again = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 3)).ToArray();
        Assert.Equal(first, again);
        // The whole-number range leaves out its upper bound, so Range(0, 3) gives 0 to 2; the next
        // line shows that 2 is really reached.
        Assert.All(first, v => Assert.InRange(v, 0, 2));
        Assert.Contains(2, first);
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(Rng.Range(-2f, 2f), -2f, 2f);
            Assert.True(Rng.InsideUnitSphere.Length() <= 1f);
            Assert.Equal(1f, Rng.OnUnitSphere.Length(), 3);
        }
    }
}
