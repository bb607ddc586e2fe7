namespace HordeDay.Game.Content;

/// <summary>
/// The poses of the unit bodies as functions of the clip's phase (0..1). Falls and get-ups blend between a
/// few key poses (standing, sitting, lying) so the end of one clip is exactly the start of the next.
/// </summary>
internal static class BodyPoses
{
    private const float Tau = MathF.PI * 2f;

    /// <param name="s">The body's style (stride, reach, hunch ...).</param>
    /// <param name="hip">Standing height of the pelvis, in the body's own units.</param>
    public static BodyPoseFrame Compute(
        BodyPoseKind kind, float phase, BodyPose s, float hip, int variant) => kind switch
        {
            BodyPoseKind.Idle => Idle(phase, s),
            BodyPoseKind.Run => Run(phase, s),
            BodyPoseKind.Attack => Attack(phase, s),
            BodyPoseKind.Die => BodyPoseFrame.Lerp(Idle(0f, s), Lying(s, hip), Fall(phase)),
            BodyPoseKind.DieReal => Crumple(phase, s, hip),
            BodyPoseKind.Lie => Lying(s, hip),
            BodyPoseKind.Recover => BodyPoseFrame.Lerp(
                BodyPoseFrame.Lerp(Idle(0f, s), Sitting(hip), Smooth(0f, 0.45f, phase)), Lying(s, hip),
                Smooth(0.35f, 1f, phase)),
            BodyPoseKind.Stand => BodyPoseFrame.Lerp(
                BodyPoseFrame.Lerp(Lying(s, hip), Sitting(hip), Smooth(0f, 0.45f, phase)), Idle(0f, s),
                Smooth(0.4f, 1f, phase)),
            BodyPoseKind.Walk => Walk(phase, s),
            BodyPoseKind.Flee => Flee(phase, s),
            BodyPoseKind.Cower => variant == 0 ? CowerHandsOnHead(phase, hip) : CowerCurled(phase, hip),
            _ => default,
        };

    /// <summary>Slow breathing: the torso rises and sinks, the head lolls, zombie arms sway where they reach.</summary>
    private static BodyPoseFrame Idle(float p, BodyPose s)
    {
        var b = MathF.Sin(Tau * p);
        var c = MathF.Cos(Tau * p);
        return new BodyPoseFrame
        {
            PelvisShift = new Vector3(0f, 0.012f * b, 0f),
            Pelvis = new Vector3(0f, 0f, s.Waddle * 0.3f * b),
            Torso = new Vector3(s.Hunch + 2.5f * b, 0f, 0f),
            Head = new Vector3(-s.Hunch * 0.5f - 3f * b, 7f * c, 4f * c),
            ArmL = new Vector3(-s.ArmReach + 4f * b, 0f, 6f),
            ArmR = new Vector3(-s.ArmReach - 4f * c, 0f, -6f),
        };
    }

    /// <summary>The zombie run: legs stride, arms keep reaching and swing a little against the legs, hips twist and
    /// waddle.</summary>
    private static BodyPoseFrame Run(float p, BodyPose s)
    {
        var sw = MathF.Sin(Tau * p);
        var cw = MathF.Cos(Tau * p);
        return new BodyPoseFrame
        {
            PelvisShift = new Vector3(0f, s.Bounce * MathF.Abs(cw), 0f),
            Pelvis = new Vector3(0f, 8f * sw, s.Waddle * sw),
            Torso = new Vector3(s.Hunch + 8f, -10f * sw, 0f),
            Head = new Vector3(-s.Hunch * 0.6f, 5f * sw, -s.Waddle * 0.5f * sw),
            ArmL = new Vector3(-s.ArmReach + s.ArmSwing * sw, 0f, 6f),
            ArmR = new Vector3(-s.ArmReach - s.ArmSwing * sw, 0f, -6f),
            LegL = new Vector3(-s.Stride * sw, 0f, 0f),
            LegR = new Vector3(s.Stride * sw, 0f, 0f),
        };
    }

    /// <summary>The bite: a short wind-up with arms raised, then a lunge with arms thrust forward and the head snapping
    /// in.</summary>
    private static BodyPoseFrame Attack(float p, BodyPose s)
    {
        var k = p < 0.35f ? -0.4f * MathF.Sin(MathF.PI * p / 0.35f) : MathF.Sin(MathF.PI * (p - 0.35f) / 0.65f);
        var raise = Math.Clamp(-k / 0.4f, 0f, 1f);
        var lunge = MathF.Max(k, 0f);
        var lean = s.Hunch + 35f * k;
        // At the lunge the arms point straight ahead in the world, whatever the torso's lean.
        var arm = -s.ArmReach + (s.ArmReach - 150f) * raise + (s.ArmReach - 82f - lean) * lunge;
        return new BodyPoseFrame
        {
            PelvisShift = new Vector3(0f, -0.05f * lunge, 0.3f * lunge),
            Torso = new Vector3(lean, 0f, 0f),
            Head = new Vector3(-lean * 0.6f - 12f * lunge, 0f, 0f),
            ArmL = new Vector3(arm, 0f, 6f + 22f * lunge),
            ArmR = new Vector3(arm, 0f, -6f - 22f * lunge),
            LegL = new Vector3(25f * lunge, 0f, 0f),
            LegR = new Vector3(-35f * lunge, 0f, 0f),
        };
    }

    /// <summary>Flat on the back: legs toward the front, arms flung over the head, head turned aside.</summary>
    private static BodyPoseFrame Lying(BodyPose s, float hip) => new()
    {
        PelvisShift = new Vector3(0f, s.LieHeight - hip, -0.15f),
        Pelvis = new Vector3(-90f, 0f, 0f),
        Head = new Vector3(0f, 35f, 0f),
        ArmL = new Vector3(-168f, 0f, -30f),
        ArmR = new Vector3(-160f, 0f, 24f),
        LegL = new Vector3(0f, 0f, -10f),
        LegR = new Vector3(0f, 0f, 8f),
    };

    /// <summary>Sitting on the ground with legs out in front, propped on the arms (halfway between standing and
    /// lying).</summary>
    private static BodyPoseFrame Sitting(float hip) => new()
    {
        PelvisShift = new Vector3(0f, -hip * 0.78f, -0.05f),
        Torso = new Vector3(18f, 0f, 0f),
        Head = new Vector3(-10f, 0f, 0f),
        ArmL = new Vector3(25f, 0f, -15f),
        ArmR = new Vector3(25f, 0f, 15f),
        LegL = new Vector3(-88f, 0f, -8f),
        LegR = new Vector3(-88f, 0f, 8f),
    };

    /// <summary>Falls faster as it goes and settles with a little bounce.</summary>
    private static float Fall(float p)
    {
        if (p < 0.75f)
        {
            var x = p / 0.75f;
            return x * x;
        }
        return 1f - 0.08f * MathF.Sin(MathF.PI * (p - 0.75f) / 0.25f);
    }

    /// <summary>A real death: the knees buckle, then the body topples sideways and curls, head lolled.</summary>
    private static BodyPoseFrame Crumple(float p, BodyPose s, float hip)
    {
        var buckle = new BodyPoseFrame
        {
            PelvisShift = new Vector3(0f, -hip * 0.4f, 0.05f),
            Torso = new Vector3(30f, 10f, 0f),
            Head = new Vector3(35f, 0f, 20f),
            ArmL = new Vector3(-10f, 0f, -10f),
            ArmR = new Vector3(-30f, 0f, 10f),
            LegL = new Vector3(-55f, 0f, 0f),
            LegR = new Vector3(-25f, 0f, 0f),
        };
        var onSide = new BodyPoseFrame
        {
            PelvisShift = new Vector3(-0.2f, s.LieHeight * 1.1f - hip, 0f),
            Pelvis = new Vector3(10f, 25f, 85f),
            Torso = new Vector3(25f, 0f, 10f),
            Head = new Vector3(20f, 0f, 40f),
            ArmL = new Vector3(-100f, 0f, -40f),
            ArmR = new Vector3(-60f, 0f, -45f),
            LegL = new Vector3(-70f, 0f, 0f),
            LegR = new Vector3(-30f, 0f, -10f),
        };
        var topple = Smooth(0.25f, 0.85f, p);
        topple *= topple;
        if (p > 0.85f)
        {
            topple -= 0.05f * MathF.Sin(MathF.PI * (p - 0.85f) / 0.15f);
        }
        return BodyPoseFrame.Lerp(BodyPoseFrame.Lerp(Idle(0f, s), buckle, Smooth(0f, 0.35f, p)), onSide, topple);
    }

    private static BodyPoseFrame Walk(float p, BodyPose s)
    {
        var sw = MathF.Sin(Tau * p);
        var cw = MathF.Cos(Tau * p);
        return new BodyPoseFrame
        {
            PelvisShift = new Vector3(0f, 0.025f * MathF.Abs(cw), 0f),
            Pelvis = new Vector3(0f, 5f * sw, 0f),
            Torso = new Vector3(s.Hunch, -6f * sw, 0f),
            Head = new Vector3(0f, 3f * sw, 0f),
            ArmL = new Vector3(s.ArmSwing * sw, 0f, -4f),
            ArmR = new Vector3(-s.ArmSwing * sw, 0f, 4f),
            LegL = new Vector3(-s.Stride * sw, 0f, 0f),
            LegR = new Vector3(s.Stride * sw, 0f, 0f),
        };
    }

    /// <summary>Running away: long strides, arms pumping hard, leaning in, head up.</summary>
    private static BodyPoseFrame Flee(float p, BodyPose s)
    {
        var sw = MathF.Sin(Tau * p);
        var cw = MathF.Cos(Tau * p);
        return new BodyPoseFrame
        {
            PelvisShift = new Vector3(0f, 0.07f * MathF.Abs(cw), 0f),
            Pelvis = new Vector3(0f, 10f * sw, 0f),
            Torso = new Vector3(s.Hunch + 14f, -12f * sw, 0f),
            Head = new Vector3(-14f, 0f, 0f),
            ArmL = new Vector3(-20f + 2.4f * s.ArmSwing * sw, 0f, -8f),
            ArmR = new Vector3(-20f - 2.4f * s.ArmSwing * sw, 0f, 8f),
            LegL = new Vector3(-1.7f * s.Stride * sw, 0f, 0f),
            LegR = new Vector3(1.7f * s.Stride * sw, 0f, 0f),
        };
    }

    /// <summary>Crouched with both hands clasped on top of the head, trembling.</summary>
    private static BodyPoseFrame CowerHandsOnHead(float p, float hip)
    {
        var tremble = MathF.Sin(Tau * 8f * p);
        return new BodyPoseFrame
        {
            PelvisShift = new Vector3(0f, -hip * 0.3f, -0.05f),
            Torso = new Vector3(38f + 2f * tremble, 0f, 1.5f * tremble),
            Head = new Vector3(25f, 0f, 0f),
            ArmL = new Vector3(-165f, 0f, 30f),
            ArmR = new Vector3(-165f, 0f, -30f),
            LegL = new Vector3(-45f, 0f, -6f),
            LegR = new Vector3(-45f, 0f, 6f),
        };
    }

    /// <summary>Sitting on the ground hunched over the legs, arms crossed over the head, rocking.</summary>
    private static BodyPoseFrame CowerCurled(float p, float hip)
    {
        var rock = MathF.Sin(Tau * p);
        return new BodyPoseFrame
        {
            PelvisShift = new Vector3(0f, -hip * 0.76f, -0.05f),
            Pelvis = new Vector3(5f * rock, 0f, 0f),
            Torso = new Vector3(42f, 0f, 0f),
            Head = new Vector3(28f, 0f, 0f),
            ArmL = new Vector3(-150f, 0f, 48f),
            ArmR = new Vector3(-145f, 0f, -48f),
            LegL = new Vector3(-78f, 0f, -6f),
            LegR = new Vector3(-78f, 0f, 6f),
        };
    }

    private static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
