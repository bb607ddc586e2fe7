namespace HordeDay.Platform.Physics;

/// <summary>
/// Two colliders that began to overlap. <see cref="A"/> is the one with the smaller order key; both
/// sides are meant to receive the "trigger entered" event.
/// </summary>
/// <param name="A">Handle of the collider with the smaller order key.</param>
/// <param name="B">Handle of the other collider.</param>
public readonly record struct TriggerPair(int A, int B);
