namespace PulseCut.Game.Services;

/// <summary>The access of a logged-in player. <see cref="ToString"/> hides the token so it cannot reach a log by accident.</summary>
public sealed record SocialAccessToken(string UserId, IReadOnlyList<string> Permissions, string TokenString)
{
    public override string ToString() => "SocialAccessToken { UserId = " + UserId + ", Permissions = " + string.Join(",", Permissions) + " }";
}
