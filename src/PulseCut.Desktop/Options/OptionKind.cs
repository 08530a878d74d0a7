namespace PulseCut.Desktop.Options;

/// <summary>What an option takes after its name.</summary>
public enum OptionKind
{
    /// <summary>Nothing: present or not.</summary>
    Flag,

    /// <summary>Any text (a path, a name).</summary>
    Text,

    /// <summary>A whole number of at least 1.</summary>
    Count,

    /// <summary>Width and height in pixels, "540x960".</summary>
    Size,
}
