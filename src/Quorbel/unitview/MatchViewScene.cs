using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Players;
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

    public static void Build(Scene scene, ClientServices services, MatchServices match)
    {
        if (match.Network is { } manager) Build(manager, services, match);
        else Build(services);
    }

    /// <summary>The view of a match whose manager makes its objects with <paramref name="match"/>, and its camera.</summary>
    public static Camera Build(NetworkManager manager, ClientServices services, MatchServices match)
    {
        var cam = Build(services);
        UseViewTemplates(manager, services, match);
        return cam;
    }

    /// <summary>The camera and the views' assets, for a board without a networked match (the tutorial, the tools).</summary>
    public static Camera Build(ClientServices services)
    {
        MatchViewAssets.RegisterAll(services);
        UnitViewTemplates.RegisterParts();
        MatchLayers.Register();
        TemplateCatalogue.Install();
        WarmPools(services.Pools);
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

    // What every battle shows whatever its units, many at once where a battle ends (a number per
    // hit, the losers' shots at the avatar): made while the match loads, not in the first fight.
    private static readonly (DataEffectType effect, int count)[] BattleEffects =
    {
        (DataEffectType.UnitLose, 10), (DataEffectType.UnitWin, 10), (DataEffectType.DamageOnLoseCast, 10), (DataEffectType.DamageOnLoseHit, 10),
        (DataEffectType.UnitMoved, 10), (DataEffectType.UnitAttackerSpawn, 10), (DataEffectType.UnitDeath, 4), (DataEffectType.UnitAttackerDeath, 4),
        (DataEffectType.CriticalHit, 4), (DataEffectType.BuffHealing, 4), (DataEffectType.HealerShieldEnd, 2), (DataEffectType.UnitKnock, 2),
    };

    private static readonly (string path, int count)[] BattlePieces =
    {
        (WorldHUDDamage.POOL, 24), (ChessUnitView.LOSE_HEALTH_PROJECTILE, 10),
    };

    /// <summary>Fills the pools with what every battle needs; a pool that already holds its share is left alone.</summary>
    public static void WarmPools(PoolService? pools)
    {
        if (pools == null) return;
        foreach (var (effect, count) in BattleEffects)
            Warm(pools, EffectPaths.EffectPath(effect, null), count);
        foreach (var (path, count) in BattlePieces)
            Warm(pools, path, count);
    }

    private static void Warm(PoolService pools, string path, int count)
    {
        if (!EffectTemplates.IsKnown(path) && !Resources.Exists(path)) return;
        int missing = count - pools.GetObjectCount(path);
        if (missing > 0) pools.ExpandPool(path, missing);
    }

    /// <summary>The manager makes the seats, bench and battle units of the server with their views.</summary>
    public static void UseViewTemplates(NetworkManager manager, ClientServices services, MatchServices match)
    {
        manager.SetTemplates(Players.ChessPlayerNetworkObject.IDENTITY, () => UnitViewTemplates.Player(services, match));
        manager.SetTemplates(ChessUnitNetworkObject.IDENTITY, () => UnitViewTemplates.BenchUnit(services, match));
        manager.SetTemplates(ChessUnitSimulatedNetworkObject.IDENTITY, () => UnitViewTemplates.BattleUnit(services, match));
    }
}
