using System.Numerics;

namespace Quorbel.Engine.Networking;

/// <summary>
/// The scene's link to a networker: pumps it every frame (in-memory links, field flushes,
/// interpolation), makes scene objects for network objects from per-identity templates, and
/// announces every object it binds.
/// </summary>
public class NetworkManager : Behaviour, INetworkObjectBinder
{
    private readonly Dictionary<int, List<Func<GameObject>>> _templates = new();
    private readonly Dictionary<uint, NetworkBehavior> _behaviours = new();

    private static NetworkManager? instance;

    /// <summary>The live manager; one whose object is gone (also when a world is emptied without destroy hooks) is none.</summary>
    public static NetworkManager? Instance
    {
        get => instance ? instance : null;
        private set => instance = value;
    }

    public NetWorker? Networker { get; private set; }
    public string MasterServerHost { get; private set; } = "";
    public ushort MasterServerPort { get; private set; }

    /// <summary>A network object got its scene object (both roles), on the main thread.</summary>
    public event Action<NetworkBehavior, NetworkObject>? objectInitialized;

    protected override void Awake()
    {
        if (Instance != null && Instance != this) EngineLog.Warning("A second network manager replaces the first");
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (Networker != null && ReferenceEquals(Networker.Binder, this)) Networker.Binder = null;
    }

    /// <summary>Binds the manager to a networker. The master-server values are kept; nothing here uses them.</summary>
    public virtual void Initialize(NetWorker networker, string masterServerHost = "", ushort masterServerPort = 15940, object? registrationData = null)
    {
        Networker = networker;
        MasterServerHost = masterServerHost;
        MasterServerPort = masterServerPort;
        networker.Binder = this;
        if (networker is NetClient client && !client.HoldCreations && client.PendingCreationCount > 0)
            client.FlushCreateActions();
    }

    /// <summary>Templates of one identity, by template index.</summary>
    public void SetTemplates(int identity, params Func<GameObject>[] templates)
    {
        _templates[identity] = templates.ToList();
    }

    public bool HasTemplates(int identity) => _templates.TryGetValue(identity, out var l) && l.Count > 0;

    /// <summary>Main thread: forgets a destroyed behaviour.</summary>
    private void Forget(NetworkBehavior behaviour)
    {
        var obj = behaviour.NetworkObjectBase;
        if (obj != null && _behaviours.TryGetValue(obj.NetworkId, out var b) && b == behaviour) _behaviours.Remove(obj.NetworkId);
    }

    private GameObject? BuildFromTemplate(int identity, int index)
    {
        if (!_templates.TryGetValue(identity, out var list) || list.Count == 0)
        {
            EngineLog.Error($"No template for network identity {identity}");
            return null;
        }
        if ((uint)index >= (uint)list.Count)
        {
            EngineLog.Error($"No template {index} for network identity {identity}");
            return null;
        }
        return list[index]();
    }

    /// <summary>
    /// Server only: makes the scene object from the template, places it, creates its network object
    /// with the creation metadata, announces it, and posts its network start.
    /// </summary>
    public NetworkBehavior? InstantiateNetworkObject(int identity, int index = 0, Vector3? position = null, Quaternion? rotation = null, bool sendTransform = true)
    {
        var networker = Networker;
        if (networker is not NetServer server)
        {
            EngineLog.Error($"Only the server creates network objects (identity {identity})");
            return null;
        }
        var go = BuildFromTemplate(identity, index);
        if (go == null) return null;
        if (position.HasValue) go.transform.position = position.Value;
        if (rotation.HasValue) go.transform.rotation = rotation.Value;
        var behaviour = go.GetComponent<NetworkBehavior>();
        if (behaviour == null)
        {
            EngineLog.Error($"Template of identity {identity} has no network behaviour");
            Destroy(go);
            return null;
        }
        var meta = NetworkBehavior.BuildMetadata(
            position ?? (sendTransform ? go.transform.position : null),
            rotation ?? (sendTransform ? go.transform.rotation : null));
        behaviour.Initialize(networker, meta);
        var obj = behaviour.NetworkObjectBase!;
        server.RegisterNew(obj);
        Track(behaviour, obj);
        networker.Post(() =>
        {
            if (obj.IsDestroyed || !behaviour) return;
            behaviour.ApplyMetadataAndStart();
        });
        return behaviour;
    }

    /// <summary>Client: gives an announced object its scene object.</summary>
    public bool BindNetworkObject(NetworkObject obj)
    {
        var go = BuildFromTemplate(obj.UniqueIdentity, 0);
        if (go == null) return false;
        var behaviour = go.GetComponent<NetworkBehavior>();
        if (behaviour == null)
        {
            EngineLog.Error($"Template of identity {obj.UniqueIdentity} has no network behaviour");
            Destroy(go);
            return false;
        }
        if (_behaviours.TryGetValue(obj.NetworkId, out var stale) && stale && stale.gameObject)
            Destroy(stale.gameObject);
        behaviour.Initialize(obj);
        Track(behaviour, obj);
        behaviour.ApplyMetadataAndStart();
        return true;
    }

    private void Track(NetworkBehavior behaviour, NetworkObject obj)
    {
        _behaviours[obj.NetworkId] = behaviour;
        obj.onDestroy += _ => Forget(behaviour);
        try { objectInitialized?.Invoke(behaviour, obj); }
        catch (Exception e) { EngineLog.Exception(e, this); }
    }

    public NetworkBehavior? FindBehaviour(uint networkId) => _behaviours.TryGetValue(networkId, out var b) ? b : null;

    protected override void Update() => Pump();

    /// <summary>One frame of network work; the host calls it through Update, tests may call it directly.</summary>
    public void Pump()
    {
        var n = Networker;
        if (n == null) return;
        n.Poll();
        n.Update(Time.unscaledTime);
    }

    /// <summary>Closes the networker's connections.</summary>
    public void Disconnect()
    {
        Networker?.Disconnect(false);
    }
}
