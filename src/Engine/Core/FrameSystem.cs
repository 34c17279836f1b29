namespace Zorbel.Engine.Core;

/// <summary>
/// An engine service with its own place in the frame (input, tweens, web polling, drawing).
/// Systems run in ascending <see cref="Order"/> within each phase.
/// </summary>
public abstract class FrameSystem
{
    /// <summary>Position among systems; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>Before any component's update: input, pointer events.</summary>
    public virtual void EarlyUpdate(World world)
    {
    }

    /// <summary>After the components' updates: tweens.</summary>
    public virtual void Update(World world)
    {
    }

    /// <summary>After the components' late updates.</summary>
    public virtual void LateUpdate(World world)
    {
    }

    /// <summary>Draws; only the window host calls this.</summary>
    public virtual void Render(World world)
    {
    }
}
