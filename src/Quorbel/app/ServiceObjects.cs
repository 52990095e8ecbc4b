using Quorbel.Engine;

namespace Quorbel;

/// <summary>How a role's root keeps the services it makes: each on a persistent object of its own.</summary>
internal static class ServiceObjects
{
    /// <summary>The service on a persistent object of its own, named after its type.</summary>
    public static T Add<T>(T service) where T : Behaviour
    {
        var go = new GameObject(typeof(T).Name);
        EngineObject.DontDestroyOnLoad(go);
        return go.AddComponent(service);
    }
}
