namespace PulseCut.Desktop.Options;

/// <summary>One command-line option: its name, what it takes, what it does (for --help).</summary>
public sealed record OptionDefinition(string Name, OptionKind Kind, string Help, string? ValueName = null, bool Repeatable = false)
{
    public string Usage => Kind == OptionKind.Flag ? Name : $"{Name} {ValueName ?? DefaultValueName(Kind)}";

    private static string DefaultValueName(OptionKind kind) => kind switch
    {
        OptionKind.Count => "N",
        OptionKind.Size => "WxH",
        _ => "VALUE",
    };
}
