using Zorbel.App;

namespace Zorbel.Services;

/// <summary>The "AntiAddiction" settings: the game's id on the platform and what the stand-in answers.</summary>
public sealed class AntiAddictionSettings
{
    public const string Success = "success";
    public const string SuccessWithoutUser = "success-without-user";
    public const string Failure = "failure";

    /// <summary>The settings in force; the host binds them at start-up.</summary>
    public static AntiAddictionSettings Current { get => GameSession.Current.Get<AntiAddictionSettings>(); set => GameSession.Current.Set(value); }

    /// <summary>The game's id on the distribution platform, 5 digits.</summary>
    public string GameId { get; set; } = "31047";

    /// <summary>"success" (with a user record), "success-without-user" or "failure".</summary>
    public string Answer { get; set; } = Success;

    /// <summary>Real seconds before the answer.</summary>
    public double DelaySeconds { get; set; } = 0.5;

    public int FailureCode { get; set; } = 2001;

    public string FailureMessage { get; set; } = "实名认证失败";
}
