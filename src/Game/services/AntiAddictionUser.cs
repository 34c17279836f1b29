namespace Zorbel.Services;

/// <summary>The user record an anti-addiction success may carry.</summary>
public sealed record AntiAddictionUser(string UserId, string NickName, string UserType, string AccessToken);
