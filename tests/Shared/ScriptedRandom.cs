namespace HordeDay.TestSupport;

/// <summary>
/// A random source that answers every draw with the same roll: whole numbers come out as <paramref name="roll"/>
/// moved into the asked range, reals as <paramref name="fraction"/> of theirs. A chance of p percent then fires
/// exactly when the roll is below p.
/// </summary>
internal sealed class ScriptedRandom(int roll, double fraction = 0.5) : Random
{
    public override int Next() => Math.Max(0, roll);

    public override int Next(int maxValue) => Next(0, maxValue);

    public override int Next(int minValue, int maxValue) =>
        maxValue <= minValue ? minValue : Math.Clamp(roll, minValue, maxValue - 1);

    public override double NextDouble() => fraction;

    public override void NextBytes(Span<byte> buffer) => buffer.Fill((byte)roll);

    public override void NextBytes(byte[] buffer) => NextBytes(buffer.AsSpan());
}
