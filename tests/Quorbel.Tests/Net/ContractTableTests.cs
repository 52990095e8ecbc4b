using System.Reflection;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.UnitSim;

namespace Quorbel.Tests.Net;

/// <summary>The contract as written down for both ends, checked against the generated classes.</summary>
public class ContractTableTests
{
    // id, name, arguments ("type name", in order), direction (C = to server, S = to clients), reliable
    public static readonly (int Identity, string Rpcs)[] Tables =
    {
        (5, """
            5 OnInitialGameData int state, int rounds, float timer, int index, int playerCount | S R
            6 OnUpdateGameState int state, int rounds, float timer | S R
            7 OnLeaderboardData int player1, int player2, int player3, int player4, int player5, int player6, int player7, int player8 | S R
            8 OnMergeUnit int unitId | C R
            9 BuyUnit int unitIndex, int unitId, int reserveIndex, vec2 baordIndez | C R
            10 PlaceUnit vec2 boardIndex, int reserveIndex, vec2 targetBoardIndex, int targetReserveIndex | C R
            11 SellUnit vec2 boardIndex, int reserveIndex | C R
            12 RollDrawer | C R
            13 ToggleAutoMerge bool autoMerge | C R
            14 LockDrawer | C R
            15 BuyExperience | C R
            16 BuyExpLevel | C R
            17 GiveMoney int money | C R
            18 WatchPlayer int playerIndex | C R
            19 GetLeaderboardData | C R
            20 OnPlayerEliminated int playerDeathIndex, int playerKillerIndex, int remainingPlayers, int unitsTotalDamage, float timePlayed | S R
            21 OnValidateUser string userID, string name, int playerIndex, string avatar, string gameLiftPlayerSessionId, string profilePicture | C R
            22 OnGameEnded uint8 wonPlayerIndex, int wonPlayerTotalDamage, float timePlayed | S R
            23 OnPlayerLeave | C R
            24 PlayEmote string emoteID | C R
            25 OnPlayerReady | C R
            26 CancelMatchAndDisconnect uint8 errorCode | S R
            27 OnSessionRewards string rewards, string challenges | S R
            28 OnSetFormation int formationId | C R
            29 OnUpdateSimulationSpeed float simulationSpeed | S R
            30 OnUpdateExpectedPlayers int playerCount | S R
            """),
        (1, """
            5 OnPlayerIndex int playerIndex | S R
            6 OnPlayerInit int initHealth, bool isBot | S R
            7 OnPlayerHealth int health | S R
            8 OnPlayerMoney int money, int moneyUpdatedType | S R
            9 OnPlayerExperience int experience | S R
            10 OnPlayerUnitsOnBoard int unitsOnBoard | S R
            11 OnPlayerDrawerUpdate int unit1, int unit2, int unit3, int unit4, int unit5 | S R
            12 OnUnitBought int unitIndex, int unitId | S R
            13 OnPlayerDrawerLocked bool isLocked | S R
            14 OnPlayerUnitsOnReserve int unitsOnReserve | S R
            15 OnBattleSetup int attackerIndex, int defenderIndex, bool hasMirror | S R
            16 OwnBattleEnded bool isInBattle, int playerIndex, uint8 battleResults, int atackerIndex, int healthLoss | S R
            17 OnPlayerDataUpdate int arena, string name, string avatar, string profilePicture, bool isBot | S R
            18 OnBattleSetMoney uint8 battleResults, int newMoney, int oldMoney, int streakMoney, int interestMoney, int resultBattleMoney, int baseMoney, int experience | S R
            19 OnPlayerEmote string emoteID | S U
            20 OnReceiveDamage int totalDamage, int endHealth | S R
            21 OnPlayerEndPublicRewards int gems, int coins, int trophies | S R
            22 OnMakeDamageToEnemy int totalDamage, int endHealth | S R
            """),
        (3, """
            5 OnInitialSetup int unitId, int playerIndex, string instanceID, int unitLevel, int reserveIndex, vec2 boardIndex | S R
            6 OnUnitId int unitId, int unitLevel, bool isInBoard | S R
            7 OnBoardIndex vec2 boardIndex, int swapedUnitId | S R
            8 OnReserveIndex int reserveIndex, int swapedUnitId | S R
            9 OnSellUnit | S R
            10 OnMergeUnit vec2 targetBoardIndex, int targetReserveIndex | S R
            """),
        (4, """
            5 OnInitialSetup int unitId, bool isAttacker, vec2 boardIndex, int playerIndex, bool hideUntilBattle, string targetID, int unitLevel | S R
            6 OnMoveCell vec2 boardIndex, float duration | S U
            7 OnAddRaceBonus int bonusId, int raceId | S R
            8 OnAddClassBonus int bonusId, int classId | S R
            9 OnUnitStatData int statName, float statValue | S R
            10 OnTriggerAnimation string animationName | S U
            11 OnTriggerProjectile int projectileType, vec3 startPosition, vec3 targetPosition, float duration, bool useMuzzle, string targetId | S U
            12 OnTriggerEffect int effectType, vec3 spawnedPosition, float duration, bool shouldParent, string targetId | S U
            13 OnChangeAnimationSpeed float newAnimationSpeed | S U
            14 OnTriggerAttack int projectileType, vec3 startPosition, vec3 targetPosition, float duration, bool forceMuzzle, int damage, int type, string targetId | S U
            15 OnDamageHUD int value, int type, int attackerId | S R
            16 OnSwapUnit int unitId, vec3 targetPosition | S R
            17 OnTurnUnit bool isAttacker | S R
            18 OnHideUnitBody bool isVisible | S U
            """),
    };

    public static readonly (int Identity, string Fields)[] FieldTables =
    {
        (5, "finishGame bool 0, currentStateTimer int 0"),
        (1, "position vec3 0, rotation quat 0, reserveAvailable int 0, roundsWon uint8 0"),
        (3, "position vec3 0.15, rotation quat 0"),
        (4, "position vec3 0.15, rotation quat 0.25, health float 0, energy float 0, currentState int 0, isStunned bool 0, isSilenced bool 0, isInvulnerable bool 0, scale float 0, isDeath bool 0, isClone bool 0, isHide bool 0, isInvisible bool 0, totalDamage int 0, ultTotalDamage int 0, shield float 0"),
    };

    public static readonly Dictionary<string, NetType> Types = new()
    {
        ["int"] = NetType.Int,
        ["float"] = NetType.Float,
        ["bool"] = NetType.Bool,
        ["uint8"] = NetType.Byte,
        ["vec2"] = NetType.Vector2,
        ["vec3"] = NetType.Vector3,
        ["quat"] = NetType.Quaternion,
        ["string"] = NetType.String,
    };

    public static NetObjectContract ContractOf(int identity) => identity switch
    {
        1 => ChessPlayerNetworkObject.Description,
        3 => ChessUnitNetworkObject.Description,
        4 => ChessUnitSimulatedNetworkObject.Description,
        5 => ChessRunnerNetworkObject.Description,
        _ => throw new ArgumentOutOfRangeException(nameof(identity)),
    };

    public static Type BehaviourOf(int identity) => identity switch
    {
        1 => typeof(ChessPlayerBehavior),
        3 => typeof(ChessUnitBehavior),
        4 => typeof(ChessUnitSimulatedBehavior),
        _ => typeof(ChessRunnerBehavior),
    };

    public static IEnumerable<(int Id, string Name, (NetType Type, string Name)[] Args, bool ToServer, bool Reliable)> Parse(string table)
    {
        foreach (var raw in table.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var (left, right) = (raw.Split('|')[0].Trim(), raw.Split('|')[1].Trim());
            var head = left.Split(' ', 3);
            var args = head.Length < 3 ? Array.Empty<(NetType, string)>() :
                head[2].Split(',', StringSplitOptions.TrimEntries).Select(a => (Types[a.Split(' ')[0]], a.Split(' ')[1])).ToArray();
            yield return (int.Parse(head[0]), head[1], args, right[0] == 'C', right[2] == 'R');
        }
    }

    public static IEnumerable<object[]> AllRpcs() =>
        Tables.SelectMany(t => Parse(t.Rpcs).Select(r => new object[] { t.Identity, r.Id }));

    [Theory]
    [InlineData(5, 26)]
    [InlineData(1, 18)]
    [InlineData(3, 6)]
    [InlineData(4, 14)]
    public void EveryRpcOfTheTableIsDeclaredExactly(int identity, int count)
    {
        var contract = ContractOf(identity);
        var table = Parse(Tables.Single(t => t.Identity == identity).Rpcs).ToList();
        Assert.Equal(count, table.Count);
        Assert.Equal(count, contract.Rpcs.Count);
        foreach (var row in table)
        {
            var rpc = contract.GetRpc(row.Id);
            Assert.NotNull(rpc);
            Assert.Equal(row.Name, rpc!.Name);
            Assert.Equal(row.Args.Select(a => a.Type), rpc.ArgTypes);
            Assert.Equal(row.Args.Select(a => a.Name), rpc.ArgNames);
            Assert.Equal(row.ToServer ? RpcDirection.ToServer : RpcDirection.ToClients, rpc.Direction);
            Assert.Equal(row.Reliable, rpc.Reliable);
        }
        for (int id = 0; id < NetObjectContract.FirstGameRpc; id++) Assert.Null(contract.GetRpc(id));
    }

    [Theory]
    [MemberData(nameof(AllRpcs))]
    public void ConstantsHandlersAndSendersFollowTheTable(int identity, int rpcId)
    {
        var row = Parse(Tables.Single(t => t.Identity == identity).Rpcs).Single(r => r.Id == rpcId);
        var type = BehaviourOf(identity);
        string constant = "RPC_" + string.Concat(row.Name.Select((c, i) => i > 0 && char.IsUpper(c) ? "_" + c : c.ToString())).ToUpperInvariant();
        Assert.Equal(rpcId, type.GetField(constant, BindingFlags.Public | BindingFlags.Static)!.GetRawConstantValue());
        var handler = type.GetMethod(row.Name, new[] { typeof(RpcArgs) });
        Assert.NotNull(handler);
        Assert.True(handler!.IsVirtual);
        var sender = type.GetMethod("Send" + row.Name)!;
        var ps = sender.GetParameters();
        Assert.Equal(typeof(Receivers), ps[0].ParameterType);
        Assert.Equal(row.Args.Select(a => a.Name), ps.Skip(1).Take(row.Args.Length).Select(p => p.Name));
        Assert.Equal(row.Args.Select(a => NetTypes.ClrType(a.Type)), ps.Skip(1).Take(row.Args.Length).Select(p => p.ParameterType));
    }

    [Fact]
    public void DamageConstantKeepsItsLetterByLetterName() =>
        Assert.Equal(15, ChessUnitSimulatedBehavior.RPC_ON_DAMAGE_H_U_D);

    [Theory]
    [InlineData(5, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    public void FieldsAreInWireOrderWithTheirInterpolation(int identity, int dirtyBytes)
    {
        var contract = ContractOf(identity);
        var expected = FieldTables.Single(t => t.Identity == identity).Fields.Split(',', StringSplitOptions.TrimEntries)
            .Select(f => f.Split(' ')).ToArray();
        Assert.Equal(expected.Length, contract.Fields.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i][0], contract.Fields[i].Name);
            Assert.Equal(Types[expected[i][1]], contract.Fields[i].Type);
            Assert.Equal(float.Parse(expected[i][2], System.Globalization.CultureInfo.InvariantCulture), contract.Fields[i].Interpolation);
        }
        Assert.Equal(dirtyBytes, contract.DirtyByteCount);
        Assert.Equal(identity, contract.Identity);
    }

    [Fact]
    public void OnlyTheBenchUnitPositionIsWritableByItsOwner()
    {
        foreach (var id in new[] { 1, 3, 4, 5 })
        {
            var writable = ContractOf(id).Fields.Where(f => f.ClientWritable).Select(f => f.Name).ToList();
            Assert.Equal(id == 3 ? new[] { "position" } : Array.Empty<string>(), writable);
        }
    }

    [Fact]
    public void FactoryKnowsTheFourIdentitiesOnly()
    {
        var f = new NetworkObjectFactory();
        foreach (var id in new[] { 1, 3, 4, 5 }) Assert.NotNull(f.GetContract(id));
        foreach (var id in new[] { 0, 2, 6, 42 }) Assert.Null(f.GetContract(id));
    }
}
