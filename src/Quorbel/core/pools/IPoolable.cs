namespace Quorbel.Core;

/// <summary>A component of a pooled object's root that wants to hear when it is handed out and taken back.</summary>
public interface IPoolable
{
    /// <summary>The instance has just been taken from its pool and activated.</summary>
    void OnPoolInitialization();

    /// <summary>The instance is being returned; it is still active.</summary>
    void OnPoolTearDown();
}
