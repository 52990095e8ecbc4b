using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Presentation;
using Quorbel.UnitSim;

namespace Quorbel.UnitView;

/// <summary>
/// The client's side of the match scene: the orthographic match camera, the views' templates of
/// the bench and battle units, the pools' catalogue and the layers the pointer looks for.
/// </summary>
public static class MatchViewScene
{
    /// <summary>The camera's place relative to the point it looks at: behind and above the board.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 11f, -11.5f);
    public const float CameraPitch = 44f;

    public static void Build(Scene scene, ClientServices services, MatchServices match) => Build(match.Network, services, match);

    public static Camera Build(NetworkManager? manager, ClientServices services, MatchServices? match = null)
    {
        MatchViewAssets.RegisterAll(services);
        UnitViewTemplates.RegisterParts();
        MatchLayers.Register();
        TemplateCatalogue.Install();
        if (manager != null) UseViewTemplates(manager, services, match ?? new MatchServices());
        var rig = new GameObject("MatchCamera") { tag = "MainCamera" };
        rig.transform.position = CameraOffset;
        rig.transform.rotation = MathEx.Euler(CameraPitch, 0f, 0f);
        var cam = rig.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 120f;
        cam.backgroundColor = UIPalette.Background;
        rig.AddComponent(new DynamicCamera { services = services });
        rig.AddComponent(new CameraZoom { services = services });
        new GameObject(nameof(AnimationsBoardVFX)).AddComponent<AnimationsBoardVFX>();
        return cam;
    }

    /// <summary>The manager makes the seats, bench and battle units of the server with their views.</summary>
    public static void UseViewTemplates(NetworkManager manager, ClientServices services, MatchServices match)
    {
        manager.SetTemplates(Players.ChessPlayerNetworkObject.IDENTITY, () => UnitViewTemplates.Player(services, match));
        manager.SetTemplates(ChessUnitNetworkObject.IDENTITY, () => UnitViewTemplates.BenchUnit(services, match));
        manager.SetTemplates(ChessUnitSimulatedNetworkObject.IDENTITY, () => UnitViewTemplates.BattleUnit(services, match));
    }
}
