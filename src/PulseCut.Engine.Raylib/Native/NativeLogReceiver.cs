using System.Globalization;
using PulseCut.Engine.Diagnostics;
using Raylib_cs;

namespace PulseCut.Engine.Raylib.Native;

/// <summary>Sorts the native library's messages for the engine log and remembers what the sound device reported.</summary>
internal sealed class NativeLogReceiver
{
    private readonly EngineLog log;
    private readonly object gate = new();
    private Section section;

    public NativeLogReceiver(EngineLog log) => this.log = log;

    public string? AudioBackend { get; private set; }

    /// <summary>The device's own sample rate (what the mixer runs at after conversion), 0 until reported.</summary>
    public int AudioDeviceSampleRate { get; private set; }

    /// <summary>Frames the device buffers (period size times periods), 0 until reported.</summary>
    public int AudioDeviceBufferFrames { get; private set; }

    public string? Renderer { get; private set; }

    public void Receive(TraceLogLevel level, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        lock (gate)
        {
            // Tall glyphs (accents above capitals, some Cyrillic) are reported one by one while an atlas is made; they draw fine.
            if (level == TraceLogLevel.Warning && text.StartsWith("FONT: Character [", StringComparison.Ordinal)) return;
            if (level >= TraceLogLevel.Warning)
            {
                if (level >= TraceLogLevel.Error) log.Error("raylib: " + text);
                else log.Warning("raylib: " + text);
                return;
            }
            if (text.StartsWith("AUDIO: Device initialized", StringComparison.Ordinal))
            {
                section = Section.Audio;
                return;
            }
            // The window's sizes follow the first; the GL driver's vendor, renderer and version the second.
            if (text.StartsWith("DISPLAY: Device initialized", StringComparison.Ordinal) || text.StartsWith("GL: OpenGL device information", StringComparison.Ordinal))
            {
                section = Section.Display;
                return;
            }
            if (!text.StartsWith("    > ", StringComparison.Ordinal))
            {
                section = Section.None;
                return;
            }
            var line = text[6..];
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0) return;
            var name = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            if (section == Section.Audio) ReadAudio(name, value);
            else if (section == Section.Display) ReadDisplay(name, value);
        }
    }

    private void ReadAudio(string name, string value)
    {
        switch (name)
        {
            case "Backend":
                AudioBackend = value;
                break;
            case "Sample rate":
                // "44100 -> 48000": the second figure is the device's.
                AudioDeviceSampleRate = LastNumber(value);
                break;
            case "Periods size":
                AudioDeviceBufferFrames = LastNumber(value);
                break;
        }
    }

    private void ReadDisplay(string name, string value)
    {
        if (name == "Renderer")
        {
            Renderer = value;
            log.Info("Renderer: " + value);
        }
        else if (name == "Version")
        {
            log.Info("OpenGL: " + value);
        }
    }

    internal static int LastNumber(string value)
    {
        var end = value.Length;
        while (end > 0 && !char.IsAsciiDigit(value[end - 1])) end--;
        var start = end;
        while (start > 0 && char.IsAsciiDigit(value[start - 1])) start--;
        return start < end && int.TryParse(value.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    private enum Section
    {
        None,
        Display,
        Audio,
    }
}
