using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>Formation points beneath a leader: the spots its zombies walk to, spread as the leader scales.</summary>
public static class Formation
{
    /// <summary>
    /// Two rings around the leader, 1 + 6 + 10 points. The leader scales them by one for every ten zombies,
    /// so the rings stay small: a horde of a hundred still reads as one crowd.
    /// </summary>
    public static void AddPoints(World w, Transform under, bool templates = true)
    {
        void Point(string name, float x, float z)
        {
            var p = templates ? w.CreateTemplate(name, under) : w.CreateObject(name, under);
            p.Transform.LocalPosition = new Vector3(x, 0, z);
        }

        Point("point 0", 0f, -0.8f);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f;
            Point($"inner {i}", MathF.Cos(a) * 1.0f, MathF.Sin(a) * 1.0f);
        }
        for (var i = 0; i < 10; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / 10f;
            Point($"outer {i}", MathF.Cos(a) * 1.9f, MathF.Sin(a) * 1.9f);
        }
    }
}
