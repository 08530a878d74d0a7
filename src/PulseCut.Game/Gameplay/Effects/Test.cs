using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;

namespace PulseCut.Game.Gameplay;

/// <summary>A diagnostic: plays the downloaded "I Dare You" from the data folder on its own audio source.</summary>
public sealed class Test : Behaviour
{
    public const string SongFile = "SongDownload/I Dare You.mp3";

    protected override void Start()
    {
        var path = Path.Combine(Application.PersistentDataPath, SongFile);
        var clip = Tools.LoadMp3(path);
        if (clip is null) return;
        var source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
    }
}
