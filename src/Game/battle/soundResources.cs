using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Battle;

/// <summary>Plays the battle's sound cues by name from "sounds/", one at a time on its own audio source.</summary>
public sealed class soundResources : Behaviour
{
    public AudioClip? clip;

    public void play(string str)
    {
        clip = Resources.Load<AudioClip>(GameResources.SoundsFolder + str);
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
