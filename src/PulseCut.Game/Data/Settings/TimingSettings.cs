namespace PulseCut.Game.Data;

/// <summary>
/// How the game lines the picture and the sound up with the music. Offsets belong to the sound device
/// (headphones over a wireless link lag far more than a built-in speaker), so they are kept per output
/// device, under the name the audio backend reports; a device not seen before starts at zero.
/// </summary>
public sealed class TimingSettings
{
    /// <summary>At most this many devices are kept; beyond it the least recently used one is dropped.</summary>
    public const int MaxDevices = 32;

    /// <summary>The longest device name kept; longer names are cut (a name is only a key).</summary>
    public const int MaxDeviceNameLength = 200;

    /// <summary>When on, continuing a paused level rewinds the music two beats and counts in.</summary>
    public bool countInAfterPause { get; set; }

    /// <summary>Offsets by output device name.</summary>
    public Dictionary<string, DeviceOffsets> devices { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The offsets of <paramref name="deviceName"/>, made (at zero) when the device is new.</summary>
    public DeviceOffsets For(string? deviceName)
    {
        var key = Key(deviceName);
        if (devices.TryGetValue(key, out var found)) return found;
        if (devices.Count >= MaxDevices) DropOldest();
        var made = new DeviceOffsets();
        devices[key] = made;
        return made;
    }

    /// <summary>The offsets of <paramref name="deviceName"/> when it has any, without adding it.</summary>
    public DeviceOffsets? Find(string? deviceName) => devices.TryGetValue(Key(deviceName), out var found) ? found : null;

    public static string Key(string? deviceName)
    {
        var name = string.IsNullOrWhiteSpace(deviceName) ? DeviceOffsets.UnknownDevice : deviceName.Trim();
        return name.Length > MaxDeviceNameLength ? name[..MaxDeviceNameLength] : name;
    }

    internal void Sanitize()
    {
        var read = devices;
        devices = new Dictionary<string, DeviceOffsets>(StringComparer.Ordinal);
        if (read is null) return;
        foreach (var (name, offsets) in read)
        {
            if (offsets is null || devices.Count >= MaxDevices) continue;
            offsets.Sanitize();
            devices[Key(name)] = offsets;
        }
    }

    private void DropOldest()
    {
        string? oldest = null;
        var oldestUse = long.MaxValue;
        foreach (var (name, offsets) in devices)
        {
            if (offsets.lastUsed >= oldestUse) continue;
            oldestUse = offsets.lastUsed;
            oldest = name;
        }
        if (oldest is not null) devices.Remove(oldest);
    }
}
