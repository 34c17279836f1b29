namespace Zorbel.Services;

/// <summary>Receives the one answer of an anti-addiction check: success (with or without a user record) or failure.</summary>
public abstract class AntiAddictionListener
{
    public abstract void OnSuccess(AntiAddictionUser? user);

    public abstract void OnFailure(int code, string message);
}
