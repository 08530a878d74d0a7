using PulseCut.Engine.Audio;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Core;

/// <summary>
/// Named audio channels ("MusicAudio", "PreviewAudio", "EffectAudio"), each one audio source on the
/// kept-alive object "Audios", so a clip set in one scene is still set (and may still play) in the next.
/// </summary>
public sealed class AudioMgr : BaseSingelton<AudioMgr>
{
    public const string ObjectName = "Audios";
    public const string MusicAudio = "MusicAudio";
    public const string PreviewAudio = "PreviewAudio";
    public const string EffectAudio = "EffectAudio";

    public GameObject audioObj;
    public Dictionary<string, AudioSource> audioDic = new(StringComparer.Ordinal);

    public AudioMgr()
    {
        audioObj = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(audioObj);
    }

    /// <summary>A new channel with that volume and looping, not playing; an existing one is returned untouched.</summary>
    public AudioSource AddAudio(string name, float volume, bool loop)
    {
        if (audioDic.TryGetValue(name, out var existing))
        {
            DebugMgr.Instance.LogFormat("AudioSource[{0}]已存在！", name);
            return existing;
        }
        var source = audioObj.AddComponent<AudioSource>();
        source.Volume = volume;
        source.Loop = loop;
        audioDic.Add(name, source);
        return source;
    }

    public void RemoveAudio(string name)
    {
        if (!audioDic.Remove(name, out var source))
        {
            DebugMgr.Instance.LogFormat("AudioSource[{0}]不存在！", name);
            return;
        }
        GameObject.Destroy(source);
    }

    /// <summary>The channel's source, or null (and a log line) when there is none.</summary>
    public AudioSource? GetAudio(string name)
    {
        if (audioDic.TryGetValue(name, out var source)) return source;
        DebugMgr.Instance.LogFormat("AudioSource[{0}]不存在！", name);
        return null;
    }

    public bool HasAudio(string name) => audioDic.ContainsKey(name);
}
