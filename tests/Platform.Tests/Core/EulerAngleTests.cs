/*
 * Checks that MathX.Euler and MathX.ToEulerDegrees undo each other, and that a transform's angles
 * stay within one turn when lowered step by step.
 */
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Tests.Core;

public class EulerAngleTests
{
    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 200f, 300f)]
    [InlineData(0f, 0f, 357f)]
    public void Angles_read_back_as_they_were_set_within_one_turn(float x, float y, float z)
    {
        var back = MathX.ToEulerDegrees(MathX.Euler(x, y, z));
        var again = MathX.Euler(back.X, back.Y, back.Z);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared; near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(again, MathX.Euler(x, y, z))) > 0.99999f);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void Lowering_an_angle_every_frame_wraps_round_instead_of_growing()
    {
        var world = TestWorld.Create();
        var t = world.CreateObject("spinner").Transform;
        for (var i = 0; i < 150; i++)
        {
            // Reading back each time matters: 0 - 3 returns as 357.
            var e = t.LocalEulerAngles;
            e.Z -= 3f;
            t.LocalEulerAngles = e;
        }
        // 150 steps of 3 degrees: one and a quarter turns back, which reads as 270 degrees.
        Assert.Equal(270f, t.LocalEulerAngles.Z, 1);
        Assert.InRange(t.LocalEulerAngles.Z, 0f, 360f);
    }
}
