/*
 * Holds the declared tables of the networked objects to pinned lists and digests, then drives
 * their entries through live code. The travel cases are read out of the contracts themselves, so a
 * new RPC or field gets a case without further work, while the pinned names and digests must be
 * edited by hand. For the RPC cases, HandlerRecorders emits a recording subclass of the behaviour
 * class, the rig spawns it at both ends, and the received calls land in one static list. That list
 * outlives a single case, so it is cleared after spawning and before sending.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using System.Security.Cryptography;
using System.Text;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.UnitSim;

namespace Quorbel.Tests.Net;

/// <summary>
/// The declared contract (ChessNetworkContract.netcontract, as the framework registers it) checked
/// against what travels: every RPC through its sender, the codec and the dispatch to its handler,
/// every field through its dirty bit and slot; and the numbers that must never move.
/// </summary>
public class ContractTableTests
{
    /// <summary>
    /// Feeds AllRpcs and AllFields. The pinned tests carry their own identity lists, so adding a
    /// number here extends the travel tests alone.
    /// </summary>
    public static readonly int[] Identities = { 1, 3, 4, 5 };

    public static NetObjectContract ContractOf(int identity) => identity switch
    {
        1 => ChessPlayerNetworkObject.Description,
        3 => ChessUnitNetworkObject.Description,
        4 => ChessUnitSimulatedNetworkObject.Description,
        5 => ChessRunnerNetworkObject.Description,
        _ => throw new ArgumentOutOfRangeException(nameof(identity)),
    };

    /// <summary>
    /// The last arm catches whatever is not 1, 3 or 4, so an unknown number yields the runner here;
    /// ContractOf is the lookup that throws for it.
    /// </summary>
    public static Type BehaviourOf(int identity) => identity switch
    {
        1 => typeof(ChessPlayerBehavior),
        3 => typeof(ChessUnitBehavior),
        4 => typeof(ChessUnitSimulatedBehavior),
        _ => typeof(ChessRunnerBehavior),
    };

    /// <summary>
    /// Hands out plain integers and not contract entries, which lets xUnit serialize each pair and
    /// list it as a separate case.
    /// </summary>
    public static IEnumerable<object[]> AllRpcs() =>
        Identities.SelectMany(id => ContractOf(id).Rpcs.Select(r => new object[] { id, r.Id }));

    /// <summary>
    /// The second number is the position in Fields, which is also the field's dirty bit and its
    /// place on the wire.
    /// </summary>
    public static IEnumerable<object[]> AllFields() =>
        Identities.SelectMany(id => ContractOf(id).Fields.Select((_, i) => new object[] { id, i }));

    // The RPCs of each object by name, in id order from 5, and its fields in wire order: moving one
    // renumbers the wire for every client built before.
    [Theory]
    [InlineData(5, 1, "finishGame currentStateTimer",
        "OnInitialGameData OnUpdateGameState OnLeaderboardData OnMergeUnit BuyUnit PlaceUnit SellUnit RollDrawer " +
        "ToggleAutoMerge LockDrawer BuyExperience BuyExpLevel GiveMoney WatchPlayer GetLeaderboardData OnPlayerEliminated " +
        "OnValidateUser OnGameEnded OnPlayerLeave PlayEmote OnPlayerReady CancelMatchAndDisconnect OnSessionRewards " +
        "OnSetFormation OnUpdateSimulationSpeed OnUpdateExpectedPlayers")]
    [InlineData(1, 1, "position rotation reserveAvailable roundsWon",
        "OnPlayerIndex OnPlayerInit OnPlayerHealth OnPlayerMoney OnPlayerExperience OnPlayerUnitsOnBoard " +
        "OnPlayerDrawerUpdate OnUnitBought OnPlayerDrawerLocked OnPlayerUnitsOnReserve OnBattleSetup OwnBattleEnded " +
        "OnPlayerDataUpdate OnBattleSetMoney OnPlayerEmote OnReceiveDamage OnPlayerEndPublicRewards OnMakeDamageToEnemy")]
    [InlineData(3, 1, "position rotation",
        "OnInitialSetup OnUnitId OnBoardIndex OnReserveIndex OnSellUnit OnMergeUnit")]
    [InlineData(4, 2, "position rotation health energy currentState isStunned isSilenced isInvulnerable scale isDeath " +
        "isClone isHide isInvisible totalDamage ultTotalDamage shield",
        "OnInitialSetup OnMoveCell OnAddRaceBonus OnAddClassBonus OnUnitStatData OnTriggerAnimation OnTriggerProjectile " +
        "OnTriggerEffect OnChangeAnimationSpeed OnTriggerAttack OnDamageHUD OnSwapUnit OnTurnUnit OnHideUnitBody")]
    public void NumbersOfRpcsAndFieldsAreFixed(int identity, int dirtyBytes, string fields, string rpcsFromFive)
    {
        var contract = ContractOf(identity);
        Assert.Equal(identity, contract.Identity);
        Assert.Equal(fields.Split(' '), contract.Fields.Select(f => f.Name));
        // One bit per field, rounded up to whole bytes: 4 fields fit in 1 byte, the battle unit's
        // 16 take 2.
        Assert.Equal(dirtyBytes, contract.DirtyByteCount);
        var names = rpcsFromFive.Split(' ');
        Assert.Equal(names.Length, contract.Rpcs.Count);
        // The name at position i must own id FirstGameRpc + i. BuyUnit is the fifth name of the
        // runner's list, so i is 4 and its id is 9.
        for (int i = 0; i < names.Length; i++) Assert.Equal(names[i], contract.GetRpc(NetObjectContract.FirstGameRpc + i)?.Name);
        // Ids below FirstGameRpc must stay out of the tables; a game RPC found there fails the
        // test.
        for (int id = 0; id < NetObjectContract.FirstGameRpc; id++) Assert.Null(contract.GetRpc(id));
    }

    /// <summary>
    /// Each capital gets its own underscore, so HUD becomes H_U_D. OnDamageHUD is the eleventh name
    /// in its list, which gives 5 + 10 = 15.
    /// </summary>
    [Fact]
    public void DamageConstantKeepsItsLetterByLetterName() =>
        Assert.Equal(15, ChessUnitSimulatedBehavior.RPC_ON_DAMAGE_H_U_D);

    [Fact]
    public void BuyUnitIsNineOnTheRunner() => Assert.Equal(9, ChessRunnerBehavior.RPC_BUY_UNIT);

    // Everything else that the other end relies on (argument types, names and order, direction,
    // delivery, string caps, field types, interpolation, who writes), as one pinned digest per
    // object. A change that is meant gets its new digest from the failure message.
    [Theory]
    [InlineData(1, "efb071ad1b01d9c8")]
    [InlineData(3, "f42896362e226ea1")]
    [InlineData(4, "d1c4eaa81e862954")]
    [InlineData(5, "b104d077368c1c62")]
    public void WireShapeIsPinned(int identity, string digest)
    {
        var shape = Shape(ContractOf(identity));
        // Keeps the first 16 hex digits, 8 bytes of the SHA-256, in lower case to match the pinned
        // text.
        var now = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(shape)))[..16].ToLowerInvariant();
        Assert.True(now == digest, $"The wire shape of identity {identity} changed; clients built from the old table cannot talk to this one. If that is meant, pin \"{now}\":\n{shape}");
    }

    /// <summary>
    /// Renders a contract as text, one line per field and per RPC. The wording and spacing are
    /// hashed too, so touching a format string moves the pinned digests although the wire stays the
    /// same. Invariant formatting and a literal newline keep the text equal on every machine.
    /// </summary>
    private static string Shape(NetObjectContract c)
    {
        var sb = new StringBuilder().Append(c.Identity).Append(' ').Append(c.Name).Append('\n');
        for (int i = 0; i < c.Fields.Count; i++)
        {
            var f = c.Fields[i];
            // Carrying the index in the text makes a swap of two fields change the digest.
            sb.Append(CultureInfo.InvariantCulture, $"field {i} {f.Type} {f.Name} interpolation {f.Interpolation} {(f.ClientWritable ? "owner-writes" : "server-writes")}\n");
        }
        foreach (var r in c.Rpcs)
        {
            var args = string.Join(", ", r.ArgTypes.Zip(r.ArgNames, (t, n) => $"{t} {n}"));
            sb.Append(CultureInfo.InvariantCulture, $"rpc {r.Id} {r.Name}({args}) {r.Direction} {(r.Reliable ? "reliable" : "unreliable")} strings {r.MaxStringBytes}\n");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Finds the constant and the sender by reflection from the RPC's declared name, sends one call
    /// across a rig with one client, and compares what the recording handler got with what was
    /// sent.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllRpcs))]
    public void EveryRpcTravelsFromItsSenderToItsHandler(int identity, int rpcId)
    {
        var rpc = ContractOf(identity).GetRpc(rpcId)!;
        var behaviour = BehaviourOf(identity);
        bool toServer = rpc.Direction == RpcDirection.ToServer;
        // Rebuilds the constant's name from the RPC's: BuyUnit gives RPC_BUY_UNIT. The i > 0 test
        // keeps the leading capital from adding a second underscore after the prefix.
        string constant = "RPC_" + string.Concat(rpc.Name.Select((c, i) => i > 0 && char.IsUpper(c) ? "_" + c : c.ToString())).ToUpperInvariant();
        Assert.Equal(rpcId, behaviour.GetField(constant, BindingFlags.Public | BindingFlags.Static)!.GetRawConstantValue());
        var sender = behaviour.GetMethod("Send" + rpc.Name)!;
        var ps = sender.GetParameters();
        Assert.Equal(typeof(Receivers), ps[0].ParameterType);
        // A sender takes the receivers first, then the wire arguments under their declared names,
        // so parameter 0 is skipped and what follows the arguments is cut off by Take.
        Assert.Equal(rpc.ArgNames, ps.Skip(1).Take(rpc.ArgTypes.Count).Select(p => p.Name));
        Assert.Equal(rpc.ArgTypes.Select(NetTypes.ClrType), ps.Skip(1).Take(rpc.ArgTypes.Count).Select(p => p.ParameterType));

        var rig = new MatchNetRig();
        var client = rig.AddClient("token-a");
        var recorder = HandlerRecorders.For(identity);
        // Both managers need the recording template before the spawn, since the object is built
        // from it at each end.
        rig.ServerManager.SetTemplates(identity, () => MatchNetRig.Build(recorder));
        rig.ClientManagers[0].SetTemplates(identity, () => MatchNetRig.Build(recorder));
        var serverSide = rig.Spawn<NetworkBehavior>(m => m.InstantiateNetworkObject(identity));
        var clientSide = rig.On<NetworkBehavior>(0, serverSide);
        // Drops whatever earlier cases or the spawn itself recorded, so that the single call
        // expected below can only be the one sent here.
        HandlerRecorders.Calls.Clear();

        // The seed shifts with the argument's position, so neighbouring arguments of one type are
        // not asked for the same sample.
        var values = rpc.ArgTypes.Select((t, i) => RpcRoundTripTests.Sample(t, i + rpcId)).ToArray();
        // Reflection fills in no optional parameters, so the two that follow the wire arguments
        // are passed explicitly as null and false.
        var call = new object?[] { toServer ? Receivers.Server : Receivers.Target }.Concat(values).Append(null).Append(false).ToArray();
        using var heard = new ChessNetworkContract.Recorder().ListenToAll();
        var from = toServer ? clientSide : serverSide;
        sender.Invoke(from, call);
        rig.Step(3);

        // Both ends record into the same list, so a single entry also proves that the sending end
        // did not run its own handler.
        var got = Assert.Single(HandlerRecorders.Calls);
        Assert.Same(toServer ? serverSide : clientSide, got.Behaviour);
        Assert.Equal(rpc.Name, got.Handler);
        Assert.Equal(rpcId, got.Info.RpcId);
        Assert.Equal(values, got.Values);
        Assert.Equal(toServer ? client.MyId : NetWorker.ServerId, got.Info.SendingPlayer.NetworkId);

        // The send listeners hear the same call, typed as sent.
        var sent = Assert.Single(heard.Sent);
        Assert.Same(from, sent.From);
        Assert.Equal((rpcId, rpc.Name, toServer ? Receivers.Server : Receivers.Target), (sent.RpcId, sent.Name, sent.Receivers));
        Assert.Equal(values, sent.Args.Select(a => a.Boxed()));
    }

    /// <summary>
    /// Sets one field on a server object, checks the dirty bit and the exact byte count, then reads
    /// the same bytes back twice: raw through a reader, and through a client object.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllFields))]
    public void EveryFieldTravelsInItsSlot(int identity, int index)
    {
        var contract = ContractOf(identity);
        var field = contract.Fields[index];
        var factory = new NetworkObjectFactory();
        var written = factory.Create(new NetServer(1, new InMemoryTransport()), identity, null)!;
        var property = written.GetType().GetProperty(field.Name)!;
        Assert.Equal(NetTypes.ClrType(field.Type), property.PropertyType);

        object value = FieldSample(field.Type);
        property.SetValue(written, value);
        var dirty = new byte[contract.DirtyByteCount];
        // Field 10, for instance, belongs to byte 1, bit 2, so the expected bytes are 0 and 4.
        dirty[index / 8] = (byte)(1 << (index % 8));
        Assert.Equal(dirty, written.DirtyBytes.ToArray());
        var w = new NetWriter();
        written.WriteDirtyFields(w);
        Assert.Equal(contract.DirtyByteCount + field.Width, w.Length);
        var r = new NetReader(w.ToArray());
        // Steps over the dirty bytes so that the reader stands on the value.
        for (int i = 0; i < contract.DirtyByteCount; i++) r.ReadByte();
        Assert.Equal(value, r.ReadValue(field.Type).Boxed());

        var read = factory.Create(new NetClient(new InMemoryTransport()), identity, null)!;
        read.ReadFieldUpdate(new NetReader(w.ToArray()));
        // An interpolated field holds the received value as its target at first; snapping moves
        // the property there, so one comparison serves both kinds of field.
        read.SnapInterpolations();
        Assert.Equal(value, property.GetValue(read));
    }

    /// <summary>
    /// Each sample must differ from the type's default, because setting an equal value leaves the
    /// field clean and nothing would be written. The int is negative and too large for 16 bits, so
    /// a narrowed or unsigned encoding would show. A field type without a sample throws until one
    /// is added.
    /// </summary>
    private static object FieldSample(NetType type) => type switch
    {
        NetType.Bool => true,
        NetType.Byte => (byte)201,
        NetType.Int => -70000,
        NetType.Float => 2.75f,
        NetType.Vector3 => new Vector3(3.5f, -1, 12),
        NetType.Quaternion => Quaternion.CreateFromYawPitchRoll(0.5f, 0.25f, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    [Fact]
    public void OnlyTheBenchUnitPositionIsWritableByItsOwner()
    {
        foreach (var id in new[] { 1, 3, 4, 5 })
        {
            var writable = ContractOf(id).Fields.Where(f => f.ClientWritable).Select(f => f.Name).ToList();
            // Identity 3 must list exactly position; the others must list nothing, so granting a
            // client another field fails here.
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

/// <summary>
/// Behaviours that override every RPC handler of a contract class with a recorder, made at run
/// time so that the dispatch is the contract's own and no list of handler names is written twice.
/// </summary>
public static class HandlerRecorders
{
    /// <summary>
    /// Behaviour tells which end received the call; Values holds the decoded arguments, boxed, in
    /// wire order.
    /// </summary>
    public sealed record Call(NetworkBehavior Behaviour, string Handler, RpcInfo Info, object[] Values);

    public static readonly List<Call> Calls = new();

    /// <summary>
    /// One in-memory module holds the emitted types for the life of the process. A type name can be
    /// defined in it only once, hence the cache below.
    /// </summary>
    private static readonly ModuleBuilder Module = AssemblyBuilder
        .DefineDynamicAssembly(new AssemblyName("HandlerRecorders"), AssemblyBuilderAccess.Run)
        .DefineDynamicModule("HandlerRecorders");

    private static readonly Dictionary<Type, Type> Made = new();

    /// <summary>
    /// Called from emitted code in another assembly, so it has to stay public. Its parameter order
    /// is the order in which For pushes the values; change both together.
    /// </summary>
    public static void Record(NetworkBehavior behaviour, string handler, RpcInfo info, object[] values)
    {
        lock (Calls) Calls.Add(new Call(behaviour, handler, info, values));
    }

    /// <summary>A subclass of the identity's behaviour class whose handlers record their calls.</summary>
    public static Type For(int identity)
    {
        var behaviour = ContractTableTests.BehaviourOf(identity);
        // The lock spans lookup and creation, so two tests asking at once cannot both define the
        // same type name.
        lock (Made)
        {
            if (Made.TryGetValue(behaviour, out var made)) return made;
            // No constructor is defined, so the builder supplies a default one that calls the base
            // class's parameterless constructor.
            var type = Module.DefineType("Recording" + behaviour.Name, TypeAttributes.Public | TypeAttributes.Sealed, behaviour);
            var record = typeof(HandlerRecorders).GetMethod(nameof(Record))!;
            foreach (var rpc in ContractTableTests.ContractOf(identity).Rpcs)
            {
                // A handler takes who sent the call, then the arguments already decoded to their types.
                var args = rpc.ArgTypes.Select(NetTypes.ClrType).ToArray();
                var parameters = args.Prepend(typeof(RpcInfo)).ToArray();
                var handler = behaviour.GetMethod(rpc.Name, parameters);
                // A handler that is missing, non-virtual or sealed could not be overridden, and
                // the dispatch would pass the recorder by; failing here names the culprit.
                Assert.True(handler is { IsVirtual: true, IsFinal: false }, $"{behaviour.Name} has no virtual typed handler {rpc.Name}");
                // Virtual without NewSlot, with the same name and signature, makes this an
                // override of the base handler and not a new method beside it.
                var m = type.DefineMethod(rpc.Name, MethodAttributes.Public | MethodAttributes.Virtual | MethodAttributes.HideBySig, typeof(void), parameters);
                var il = m.GetILGenerator();
                // The emitted body amounts to Record(this, name, info, new object[] { arguments
                // }), with the four values pushed in that order.
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldstr, rpc.Name);
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Ldc_I4, args.Length);
                il.Emit(OpCodes.Newarr, typeof(object));
                for (int i = 0; i < args.Length; i++)
                {
                    // Storing an element consumes the array reference, so it is duplicated each
                    // time; after the loop one copy is left as the fourth argument.
                    il.Emit(OpCodes.Dup);
                    il.Emit(OpCodes.Ldc_I4, i);
                    // Argument 0 is the instance and 1 the RpcInfo, so wire argument i sits at i +
                    // 2. The cast matters: ldarg has a two-byte operand, and passing an int would
                    // emit four bytes.
                    il.Emit(OpCodes.Ldarg, (short)(i + 2));
                    // An object array holds references only, so an int or a Vector3 is boxed while
                    // a string goes in as it is.
                    if (args[i].IsValueType) il.Emit(OpCodes.Box, args[i]);
                    il.Emit(OpCodes.Stelem_Ref);
                }
                il.Emit(OpCodes.Call, record);
                il.Emit(OpCodes.Ret);
            }
            made = type.CreateType();
            Made.Add(behaviour, made);
            return made;
        }
    }
}
