using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// The offsets of the sound device now in use, from the game's settings. The device is the one the
/// audio backend names; when it changes (headphones plugged in), <see cref="Refresh"/> picks up that
/// device's offsets, so each device keeps its own.
/// </summary>
public sealed class TimingOffsets
{
    private string? deviceName;
    private DeviceOffsets? current;
    private TimingSettings? takenFrom;

    /// <summary>The name of the output device the offsets are for.</summary>
    public string DeviceName => deviceName ?? DeviceOffsets.UnknownDevice;

    /// <summary>Seconds the player hears the music later than the game's heard clock says.</summary>
    public double AudioSeconds => (current?.audioOffsetMs ?? 0) / 1000.0;

    /// <summary>Seconds the picture reaches the player late: notes are drawn that much ahead.</summary>
    public double VisualSeconds => (current?.visualOffsetMs ?? 0) / 1000.0;

    /// <summary>The offsets of the device in use, made (at zero) for a device not seen before.</summary>
    public DeviceOffsets Current => current ?? Take(AudioMixer.Of(EngineHost.Current).OutputDeviceName);

    /// <summary>The offsets of the current host's device; true when the device (so possibly the offsets) changed.</summary>
    public bool Refresh()
    {
        var name = AudioMixer.Of(EngineHost.Current).OutputDeviceName;
        if (current is not null && ReferenceEquals(takenFrom, GameData.Settings.timing) && string.Equals(TimingSettings.Key(name), deviceName, StringComparison.Ordinal)) return false;
        Take(name);
        return true;
    }

    private DeviceOffsets Take(string? name)
    {
        deviceName = TimingSettings.Key(name);
        var timing = GameData.Settings.timing;
        takenFrom = timing;
        current = timing.For(deviceName);
        // The most recent use wins when the list of devices is full.
        long newest = 0;
        foreach (var o in timing.devices.Values) newest = Math.Max(newest, o.lastUsed);
        if (current.lastUsed < newest || current.lastUsed == 0)
        {
            current.lastUsed = newest + 1;
            GameDataStore.Current.SettingsChanged();
        }
        return current;
    }

    /// <summary>The game's single tracker of the device in use.</summary>
    public static TimingOffsets Instance => EngineHost.Current.Singletons.Get<TimingOffsets>();
}
