/*
 * Checks how AudioMgr keeps named audio channels as sources on one shared GameObject. Each test
 * opens its own HeadlessHost before it reads AudioMgr.Instance, then adds, looks up or removes
 * channels and compares the sources and log lines. Time moves only when the test runs frames, so
 * playback and end-of-frame destruction show up after those calls.
 */
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;
using Xunit;

namespace PulseCut.Game.Tests.Core;

public sealed class AudioChannelTests
{
    [Fact]
    public void A_second_add_keeps_the_first_settings_and_logs_once()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        host.Log.Written += e => lines.Add(e.Message);
        var audio = AudioMgr.Instance;
        var first = audio.AddAudio(AudioMgr.EffectAudio, 0.5f, false);
        // Asks for 0.9 and looping, yet the asserts expect 0.5 and no loop: the name alone
        // decides, and a repeated add hands back the existing source with its settings untouched.
        var second = audio.AddAudio(AudioMgr.EffectAudio, 0.9f, true);
        Assert.Same(first, second);
        Assert.Equal(0.5f, second.Volume);
        Assert.False(second.Loop);
        Assert.False(second.IsPlaying);
        Assert.Equal(["AudioSource[EffectAudio]已存在！"], lines);
        Assert.Same(audio.audioObj, first.gameObject);
        Assert.Equal(AudioMgr.ObjectName, audio.audioObj.Name);
    }

    [Fact]
    public void Missing_channels_are_logged_and_yield_nothing()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        host.Log.Written += e => lines.Add(e.Message);
        var audio = AudioMgr.Instance;
        audio.RemoveAudio(AudioMgr.MusicAudio);
        Assert.Null(audio.GetAudio(AudioMgr.MusicAudio));
        Assert.False(audio.HasAudio(AudioMgr.MusicAudio));
        // One line comes from RemoveAudio and one from GetAudio. HasAudio asks the same question
        // without logging.
        Assert.Equal(["AudioSource[MusicAudio]不存在！", "AudioSource[MusicAudio]不存在！"], lines);

        var preview = audio.AddAudio(AudioMgr.PreviewAudio, 0.5f, true);
        audio.RemoveAudio(AudioMgr.PreviewAudio);
        Assert.False(audio.HasAudio(AudioMgr.PreviewAudio));
        // The channel name is gone at once, but the source is checked for destruction only after a
        // frame has ended. The shared object must outlive it.
        host.RunFrames(1);
        Assert.True(preview.IsDestroyed);
        Assert.False(audio.audioObj.IsDestroyed);
    }

    [Fact]
    public void Channels_keep_their_clip_and_go_on_playing_across_a_scene_switch()
    {
        using var host = new HeadlessHost();
        EngineAudio.Install(host);
        host.Scenes.Register("Main", _ => new GameObject("SelectPanel"));
        host.Scenes.Register("Game", _ => new GameObject("BeatController"));
        host.Scenes.LoadScene("Main");
        var audio = AudioMgr.Instance;
        var preview = audio.AddAudio(AudioMgr.PreviewAudio, 0.5f, true);
        // 44100 * 2 floats over 2 channels at 44100 Hz make one second of silence.
        preview.Clip = AudioClip.FromSamples("Preview", new float[44100 * 2], 2, 44100);
        preview.Play();
        host.RunFrames(10);

        var loaded = false;
        SceneMgr.Instance.LoadSceneAsync("Game", null, () => loaded = true);
        host.RunUntil(() => loaded, 10);
        host.RunFrames(2);
        Assert.Equal("Game", host.Scenes.ActiveScene.Name);
        Assert.Same(preview, audio.GetAudio(AudioMgr.PreviewAudio));
        Assert.False(preview.IsDestroyed);
        Assert.Equal("Preview", preview.Clip!.Name);
        Assert.True(preview.IsPlaying);
        // The first 10 frames give only about 0.17 s at 60 frames per second, so passing 0.2 s
        // shows that playback continued after the load began.
        Assert.True(preview.Time > 0.2f);
    }
}
