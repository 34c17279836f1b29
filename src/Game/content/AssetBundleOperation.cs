using System.Collections;

namespace Zorbel.Content;

/// <summary>
/// A load operation advanced once per frame. As an enumerator a frame routine can wait on it:
/// MoveNext answers true while the operation is not done; Current is always null.
/// </summary>
public abstract class AssetBundleOperation : IEnumerator
{
    public object? Current => null;

    public bool MoveNext() => !IsDone();

    public void Reset()
    {
    }

    /// <summary>Advances the operation and runs its callbacks when it ends.</summary>
    public abstract void Update();

    public abstract bool IsDone();

    /// <summary>Stops and forgets the request, keeping the result.</summary>
    public abstract void Dispose();

    /// <summary>Disposes and forgets the result and the callbacks too.</summary>
    public abstract void Release();
}
