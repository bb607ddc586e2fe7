namespace HordeDay.Platform.Physics;

/// <summary>Symmetric table of which of the 32 collider layers interact; every pair interacts until told
/// otherwise.</summary>
public sealed class LayerMatrix
{
    /// <summary>Number of layers; valid layers are 0 to 31.</summary>
    public const int LayerCount = 32;

    private readonly uint[] _masks = new uint[LayerCount];

    /// <summary>Creates a matrix in which every layer interacts with every layer.</summary>
    public LayerMatrix()
    {
        SetAll(true);
    }

    /// <summary>Returns true when colliders on layers <paramref name="a"/> and <paramref name="b"/> interact.</summary>
    public bool CanInteract(int a, int b)
    {
        Validate(a);
        Validate(b);
        return (_masks[a] & (1u << b)) != 0;
    }

    /// <summary>Allows or forbids interaction between two layers, in both directions.</summary>
    public void Set(int a, int b, bool interact)
    {
        Validate(a);
        Validate(b);
        if (interact)
        {
            _masks[a] |= 1u << b;
            _masks[b] |= 1u << a;
        }
        else
        {
            _masks[a] &= ~(1u << b);
            _masks[b] &= ~(1u << a);
        }
    }

    /// <summary>Allows or forbids every pair of layers at once.</summary>
    public void SetAll(bool interact) => Array.Fill(_masks, interact ? uint.MaxValue : 0u);

    /// <summary>The layers a valid layer meets, as bits; no check, for the contact search's inner loop.</summary>
    internal uint MaskOf(int layer) => _masks[layer];

    internal static void Validate(int layer)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        }
    }
}
