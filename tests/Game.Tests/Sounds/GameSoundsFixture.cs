using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Game.Tests.Sounds;

/// <summary>Builds the game's sounds once for all the tests that inspect them.</summary>
public sealed class GameSoundsFixture
{
    public IReadOnlyDictionary<string, PcmClip> Clips { get; } = GameSounds.BuildAll();
}
