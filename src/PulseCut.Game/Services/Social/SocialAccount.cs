namespace PulseCut.Game.Services;

/// <summary>A player identity of the social service.</summary>
public sealed record SocialAccount(string UserId, string DisplayName);
