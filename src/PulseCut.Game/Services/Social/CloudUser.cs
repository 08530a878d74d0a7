namespace PulseCut.Game.Services;

/// <summary>The player as the cloud back end knows them after a sign-in.</summary>
public sealed record CloudUser(string UserId, string DisplayName);
