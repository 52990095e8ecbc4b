/*
 * Pins how the battle unit's fields are marked dirty, written and read back, with a short check of
 * the runner's two fields at the end. Touch and Widths are parallel tables indexed by field slot,
 * and the write tests combine them to predict the bytes. Server objects are used for writing,
 * client objects for decoding and interpolation. The remaining tests settle how large a change
 * must be before a setter marks its field.
 */
using System.Numerics;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.UnitSim;

namespace Quorbel.Tests.Net;

/// <summary>The battle unit's 16 fields on the wire: dirty bytes, order, widths, thresholds.</summary>
public class FieldLayoutTests
{
    private static ChessUnitSimulatedNetworkObject NewUnit() => new(new NetServer(1, new InMemoryTransport()));

    /// <summary>
    /// Each value differs from what a new unit holds, since an equal one would leave the bit clear.
    /// The case numbers are wire slots and must keep step with Widths.
    /// </summary>
    private static void Touch(ChessUnitSimulatedNetworkObject u, int field)
    {
        switch (field)
        {
            case 0: u.position = new Vector3(1, 2, 3); break;
            case 1: u.rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0); break;
            case 2: u.health = 500; break;
            case 3: u.energy = 40; break;
            case 4: u.currentState = 1; break;
            case 5: u.isStunned = true; break;
            case 6: u.isSilenced = true; break;
            case 7: u.isInvulnerable = true; break;
            case 8: u.scale = 1.2f; break;
            case 9: u.isDeath = true; break;
            case 10: u.isClone = true; break;
            case 11: u.isHide = true; break;
            case 12: u.isInvisible = true; break;
            case 13: u.totalDamage = 321; break;
            case 14: u.ultTotalDamage = 77; break;
            case 15: u.shield = 9.5f; break;
        }
    }

    /// <summary>
    /// Bytes per slot: 12 for the vector, 16 for the quaternion, 4 for a float or int, 1 for a
    /// flag.
    /// </summary>
    private static readonly int[] Widths = { 12, 16, 4, 4, 4, 1, 1, 1, 4, 1, 1, 1, 1, 4, 4, 4 };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    public void FieldSetsBitIModEightOfByteIDivEight(int field)
    {
        var u = NewUnit();
        Touch(u, field);
        var expected = new byte[2];
        // Field 13 gives byte 1, bit 5, so the expected bytes are 0 and 32.
        expected[field / 8] = (byte)(1 << (field % 8));
        Assert.Equal(expected, u.DirtyBytes.ToArray());
        var w = new NetWriter();
        u.WriteDirtyFields(w);
        Assert.Equal(2 + Widths[field], w.Length);
        // The dirty bytes lead the message, ahead of the value.
        Assert.Equal(expected, w.WrittenSpan[..2].ToArray());
    }

    [Fact]
    public void FullUpdateIsBothDirtyBytesThenEveryFieldInOrder()
    {
        var u = NewUnit();
        for (int i = 0; i < 16; i++) Touch(u, i);
        var w = new NetWriter();
        u.WriteDirtyFields(w);
        // The widths add up to 63, so the full update is 65 bytes.
        Assert.Equal(2 + Widths.Sum(), w.Length);
        var r = new NetReader(w.ToArray());
        Assert.Equal(0xFF, r.ReadByte());
        Assert.Equal(0xFF, r.ReadByte());
        Assert.Equal(new Vector3(1, 2, 3), r.ReadVector3());
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(1, 0, 0), r.ReadQuaternion());
        Assert.Equal(500f, r.ReadFloat());
        Assert.Equal(40f, r.ReadFloat());
        Assert.Equal(1, r.ReadInt());
        // Slots 5 to 7, the flags from isStunned to isInvulnerable; scale follows them and then
        // four more flags, slots 9 to 12.
        for (int i = 0; i < 3; i++) Assert.True(r.ReadBool());
        Assert.Equal(1.2f, r.ReadFloat());
        for (int i = 0; i < 4; i++) Assert.True(r.ReadBool());
        Assert.Equal(321, r.ReadInt());
        Assert.Equal(77, r.ReadInt());
        Assert.Equal(9.5f, r.ReadFloat());
        // Nothing may trail the last field, or a reader would take it for the next message's data.
        Assert.Equal(0, r.Remaining);

        // Decoded at the other end, every field takes its value (non-interpolating at once).
        var other = new ChessUnitSimulatedNetworkObject(new NetClient(new InMemoryTransport()));
        other.ReadFieldUpdate(new NetReader(w.ToArray()));
        Assert.Equal(321, other.totalDamage);
        Assert.True(other.isInvisible);
        Assert.Equal(new Vector3(1, 2, 3), other.positionInterpolation.target);
        Assert.Equal(Vector3.Zero, other.position); // interpolating: moves there frame by frame
    }

    [Fact]
    public void TwoFieldsAcrossBothBytes()
    {
        var u = NewUnit();
        Touch(u, 3);
        Touch(u, 13);
        // Field 3 is bit 3 of the first byte, and field 13 is bit 13 - 8 = 5 of the second.
        Assert.Equal(new byte[] { 0b1000, 0b100000 }, u.DirtyBytes.ToArray());
        var w = new NetWriter();
        u.WriteDirtyFields(w);
        Assert.Equal(2 + 4 + 4, w.Length);
    }

    /// <summary>
    /// The cases bracket the limit: a squared move of 1e-12 is ignored and one of 4e-10 counts, so
    /// the cut-off lies between them.
    /// </summary>
    [Theory]
    [InlineData(1e-6f, false)]  // squared length 1e-12
    [InlineData(2e-5f, true)]   // squared length 4e-10
    [InlineData(1e-3f, true)]
    public void PositionChangeThreshold(float dx, bool dirty)
    {
        var u = NewUnit();
        u.position = new Vector3(dx, 0, 0);
        Assert.Equal(dirty, u.IsDirty(0));
    }

    /// <summary>
    /// The dot product of two unit quaternions is cos(angle / 2): 0.01 gives cos(0.005), about
    /// 0.9999875, which counts as a change.
    /// </summary>
    [Theory]
    [InlineData(0.001f, false)]  // dot ≈ 0.99999988
    [InlineData(0.01f, true)]    // dot ≈ 0.9999875
    public void RotationChangeThreshold(float angle, bool dirty)
    {
        var u = NewUnit();
        u.rotation = Quaternion.Identity;
        // Clears any mark left by the assignment above, so that only the small turn is measured.
        u.ClearDirty();
        u.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        Assert.Equal(dirty, u.IsDirty(1));
    }

    /// <summary>
    /// A new unit already holds zero and false, so these assignments leave no bit set. Health has
    /// no tolerance like position's: a step of 0.0001 is enough.
    /// </summary>
    [Fact]
    public void EqualNumbersAndFlagsChangeNothing()
    {
        var u = NewUnit();
        u.health = 0;
        u.isDeath = false;
        u.currentState = 0;
        Assert.False(u.HasDirtyFields);
        u.health = 0.0001f;
        Assert.True(u.IsDirty(2));
    }

    [Fact]
    public void RotationInterpolatesAQuarterOfTheWayPerFrame()
    {
        var u = new ChessUnitSimulatedNetworkObject(new NetClient(new InMemoryTransport()));
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var w = new NetWriter();
        // A hand-written update: bit 1 of the first byte announces rotation, the second byte is
        // empty, then comes the quaternion.
        w.Write((byte)0b10);
        w.Write((byte)0);
        w.Write(target);
        u.ReadFieldUpdate(new NetReader(w.ToArray()));
        var changes = new List<Quaternion>();
        // Subscribed after the update was read, so the single event counted below belongs to the
        // interpolation step.
        u.rotationChanged += q => changes.Add(q);
        // The method is not public, so one frame is run through reflection instead of a whole
        // network update.
        typeof(NetworkObject).GetMethod("InterpolateFields", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(u, null);
        Assert.Equal(Quaternion.Lerp(Quaternion.Identity, target, 0.25f), u.rotation);
        Assert.Single(changes);
        u.SnapInterpolations();
        Assert.Equal(target, u.rotation);
    }

    [Fact]
    public void RunnerAndPlayerFieldsHaveOneDirtyByte()
    {
        var r = new ChessRunnerNetworkObject(new NetServer(1, new InMemoryTransport()));
        r.currentStateTimer = 12;
        r.finishGame = true;
        Assert.Equal(new byte[] { 0b11 }, r.DirtyBytes.ToArray());
        var w = new NetWriter();
        r.WriteDirtyFields(w);
        // The flag comes first although the timer was set first: slots decide the order, not
        // assignments. The timer follows as a little-endian int, 12 0 0 0.
        Assert.Equal(new byte[] { 0b11, 1, 12, 0, 0, 0 }, w.ToArray());
    }
}
