using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Battle;

/// <summary>Plays the battle's sound cues by name from "sounds/", one at a time on its own audio source.</summary>
public sealed class soundResources : Behaviour
{
    public AudioClip? clip;

    // Each cue's resource path, spelled once: cues play many times a second in a battle.
    private readonly Dictionary<string, string> _paths = new();

    public void play(string str)
    {
        if (!_paths.TryGetValue(str, out var path))
        {
            path = GameResources.SoundsFolder + str;
            _paths[str] = path;
        }
        clip = Resources.Load<AudioClip>(path);
        PlayAudioClip();
    }

    public void PlayAudioClip()
    {
        if (clip is null)
        {
            Log.Error("1");
            return;
        }
        var source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
    }
}
