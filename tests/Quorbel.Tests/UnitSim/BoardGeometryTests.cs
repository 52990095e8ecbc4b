/*
 * Checks the board's geometry helpers: neighbour offsets, diagonal steps, the strip test and the
 * angle between vectors. The first two tests walk each cell of an 8 by 6 board, because offsets
 * depend on the cell they start from, and the rest use worked vectors.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

public class BoardGeometryTests
{
    private static IEnumerable<Vector2Int> Cells()
    {
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 6; y++)
                yield return new Vector2Int(x, y);
    }

    /// <summary>
    /// Offsets are added without a bounds check, so cells at the rim yield neighbours outside the
    /// board; a caller that needs real cells filters with OnBoard.
    /// </summary>
    private static IEnumerable<Vector2Int> Neighbours(Vector2Int c) =>
        BoardGeometry.NeighbourOffsets(c).Select(o => new Vector2Int(c.x + o.x, c.y + o.y));

    [Fact]
    public void EveryCellIsANeighbourOfItsNeighbours()
    {
        foreach (var c in Cells())
            foreach (var n in Neighbours(c).Where(ChessRunnerUnitContext.OnBoard))
                Assert.Contains(c, Neighbours(n));
    }

    [Fact]
    public void ADiagonalStepLandsHalfACellAcrossOnTheSideOfItsDirection()
    {
        static Vector3 At(Vector2Int c) => Env.GetPositionAtBoardIndex(c.x, c.y, 0, 0, 0);
        // The cell width is measured from two columns of row 0, so the test holds at whatever
        // scale the board is laid out.
        float cell = At(new Vector2Int(1, 0)).X - At(new Vector2Int(0, 0)).X;
        var directions = new[] { new Vector2Int(1, 1), new Vector2Int(-1, 1), new Vector2Int(1, -1), new Vector2Int(-1, -1) };
        foreach (var c in Cells())
            foreach (var d in directions)
            {
                var next = BoardGeometry.DiagonalStep(c, d);
                float across = At(next).X - At(c).X;
                Assert.Equal(c.y + d.y, next.y);
                Assert.Equal(d.x * cell / 2.0, across, 1e-4);
            }
    }

    [Theory]
    // position x, y, z, range -> in a strip of half a cell along +x from the origin
    [InlineData(2f, 0f, 0.3f, 0f, true)]
    [InlineData(2f, 0f, 0.6f, 0f, false)]
    [InlineData(-1f, 0f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0.1f, 0f, false)]
    [InlineData(3f, 0f, 0f, 2f, false)]
    [InlineData(1.5f, 0f, 0f, 2f, true)]
    [InlineData(3f, 5f, 0f, 0f, true)]
    public void AStripReachesAheadOfItsOriginOnly(float x, float y, float z, float range, bool inside)
    {
        // The direction's height of 1 must be dropped: (3, 5, 0) still counts as inside. That row
        // also shows that range 0 sets no limit on length, while range 2 shuts out x = 3.
        var dir = BoardGeometry.FlatDirection(new Vector3(2f, 1f, 0f));
        Assert.Equal(inside, BoardGeometry.InStrip(Vector3.Zero, dir, 0.5f, range, new Vector3(x, y, z)));
    }

    /// <summary>
    /// A zero vector has no direction; the last row fixes its angle at 0 rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 1f, 45f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, 180f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void AnglesAreInDegrees(float ax, float ay, float az, float bx, float by, float bz, float degrees) =>
        Assert.Equal(degrees, BoardGeometry.AngleBetween(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);
}
