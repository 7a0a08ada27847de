using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Animation;

public sealed class PoseTests
{
    /// <summary>
    /// A pose remembers the turn it made for a bone's last angles; whatever the order of the
    /// angles written, each rotation must be exactly the one made from its own angles.
    /// </summary>
    [Fact]
    public void Rotations_from_angles_are_exactly_those_angles_turns_in_any_order()
    {
        float[][] writes =
        [
            [10f, 0f, -15f],
            [10f, 0f, -15f],
            [10f, 0f, 15f],
            [10f, 1f, 15f],
            [11f, 1f, 15f],
            [0f, 0f, 0f],
            [-0f, 0f, 0f],
            [0f, 0f, 0f],
            [float.NaN, 0f, 0f],
            [float.NaN, 0f, 0f],
            [10f, 0f, -15f],
        ];

        var pose = new Pose(3);
        foreach (float[] w in writes)
        {
            pose.Clear();
            pose.SetRotation(1, w[0], w[1], w[2]);
            Quaternion expected = Euler.FromEuler(w[0], w[1], w[2]);
            Quaternion got = pose.GetRotation(1);
            Assert.True(pose.HasRotation(1));
            Assert.Equal(
                new[] { expected.X, expected.Y, expected.Z, expected.W }.Select(BitConverter.SingleToInt32Bits),
                new[] { got.X, got.Y, got.Z, got.W }.Select(BitConverter.SingleToInt32Bits));
            Assert.False(pose.HasRotation(0));
        }

        pose.SetRotation(7, 1f, 2f, 3f); // out of range: ignored
        Assert.False(pose.HasRotation(7));
    }
}
