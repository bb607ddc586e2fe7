using HordeDay.Game.Audio;
using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;
using HordeDay.Platform.Storage;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Audio;

/// <summary>
/// A headless world with the audio managers and two scenes that ask for them. The clips are known by name
/// and length only, so a test does not wait for the songs to be synthesised.
/// </summary>
internal sealed class AudioRig
{
    public const float Frame = 1f / 60f;
    public const string SceneA = "a";
    public const string SceneB = "b";

    public AudioRig(IKeyValueStore? store = null, Action<World>? alsoInSceneB = null, bool withGameOver = true)
    {
        World = new World(new WorldOptions { Seed = 11, Store = store });
        foreach (var path in GameSounds.SongPaths)
        {
            Register(path, 30f);
        }
        Register(GameSounds.BackgroundMusicPath, 30f);
        Register(GameSounds.ButtonClickPath, 0.06f);
        if (withGameOver)
        {
            Register(GameSounds.GameOverPath, 1.5f);
        }
        World.Scenes.Register(SceneA, w =>
        {
            AudioManagers.Ensure(w);
            Canvas = UiKit.Canvas(w, "canvas").Transform;
        });
        World.Scenes.Register(SceneB, w =>
        {
            AudioManagers.Ensure(w);
            Canvas = UiKit.Canvas(w, "canvas").Transform;
            alsoInSceneB?.Invoke(w);
        });
        World.Scenes.LoadNow(SceneA);
        World.Tick(Frame);
    }

    public World World { get; }

    public Transform Canvas { get; private set; } = null!;

    public Quorvi_SoundManager Manager => Quorvi_SoundManager.Instance!;

    public BackgroundMusicQuorvi Player => BackgroundMusicQuorvi.instance!;

    public AudioSource Music => Manager.audioSourceMusic!;

    public AudioSource Sfx => Manager.audioSourceSfx!;

    public string? MusicClip => Music.Clip?.Name;

    public void Load(string scene)
    {
        World.Scenes.Load(scene);
        World.Tick(Frame);
    }

    /// <summary>Builds the song list into the current scene's canvas and lets its rows refresh once.</summary>
    public SceneObject SongList()
    {
        var list = SongListView.Build(World, Canvas);
        World.Tick(Frame);
        return list;
    }

    public static Button ButtonAt(SceneObject root, string path) =>
        root.Transform.Find(path)!.SceneObject.GetComponent<Button>()!;

    /// <summary>The choose button's caption of every row, in song order.</summary>
    public static string[] Captions(SceneObject list) =>
        Enumerable.Range(0, GameSounds.SongPaths.Count)
            .Select(i => list.Transform.Find($"song{i}/btnChoose")!.GetChild(0).SceneObject.GetComponent<Text>()!.Value)
            .ToArray();

    private void Register(string path, float seconds) =>
        World.Resources.Register(path, _ => new AudioClip(path, seconds));
}
