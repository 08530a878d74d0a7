namespace PulseCut.Game;

/// <summary>A player identity of the social service.</summary>
public sealed record SocialAccount(string UserId, string DisplayName);
