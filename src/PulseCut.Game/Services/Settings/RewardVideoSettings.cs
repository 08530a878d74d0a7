namespace PulseCut.Game.Services;

/// <summary>How the local reward-video service behaves. Delays are real seconds, so videos keep loading while the game is paused.</summary>
public sealed record RewardVideoSettings
{
    /// <summary>Time from the start of initialisation until the service reports it finished.</summary>
    public float InitDelaySeconds { get; init; } = 0.5f;

    /// <summary>Time a slot takes to load its next video.</summary>
    public float LoadDelaySeconds { get; init; } = 2f;

    /// <summary>Share of loads that fail, 0 to 1.</summary>
    public float LoadFailureRate { get; init; }

    /// <summary>Length of a sponsor clip: the countdown before the reward is earned.</summary>
    public float VideoSeconds { get; init; } = 8f;

    /// <summary>How long the finished clip stays on screen before it closes by itself.</summary>
    public float EndLingerSeconds { get; init; } = 1f;

    /// <summary>Seed of the draw that decides which loads fail.</summary>
    public int FailureSeed { get; init; } = 1;
}
