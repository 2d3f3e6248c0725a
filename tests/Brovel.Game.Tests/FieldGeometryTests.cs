using System.Numerics;
using Brovel.Game.Battlefield;

namespace Brovel.Game.Tests;

public sealed class FieldGeometryTests
{
    [Theory]
    // world x, y → the cell as a point (touch, shot) and as a standing position (tank)
    [InlineData(0f, 0f, 2, 4, 2, 4)]          // a cell centre: both agree
    [InlineData(0.49f, 0.49f, 2, 4, 2, 4)]
    [InlineData(0.5f, 0.5f, 3, 5, 2, 4)]      // a point across the edge; a standing tank still in its cell
    [InlineData(-0.3f, -0.3f, 2, 4, 2, 4)]
    [InlineData(-0.6f, -0.6f, 1, 3, 2, 4)]    // negative fractions: the two conventions disagree
    [InlineData(-2.4f, -4.4f, 0, 0, 0, 0)]
    [InlineData(-2.6f, -4.6f, 0, 0, 0, 0)]    // a point up to a unit outside the corner still counts as cell (0, 0)
    [InlineData(2f, 5f, 4, 9, 4, 9)]
    public void A_position_has_its_cell_by_the_point_and_by_the_standing_convention(float x, float y, int pc, int pr, int sc, int sr)
    {
        Assert.Equal((pc, pr), FieldGeometry.PointCell(new Vector2(x, y)));
        Assert.Equal((sc, sr), FieldGeometry.StandingCell(new Vector2(x, y)));
    }

    [Fact]
    public void Every_cell_centre_is_its_own_cell_by_both_conventions_and_lies_in_the_field()
    {
        for (var c = 0; c < FieldGeometry.Columns; c++)
            for (var r = 0; r < FieldGeometry.Rows; r++)
            {
                var centre = FieldGeometry.CellCentre(c, r);
                Assert.Equal((c, r), FieldGeometry.PointCell(centre));
                Assert.Equal((c, r), FieldGeometry.StandingCell(centre));
                Assert.True(FieldGeometry.InField(c, r));
            }
        Assert.False(FieldGeometry.InField(-1, 0) || FieldGeometry.InField(5, 0) || FieldGeometry.InField(0, -1) || FieldGeometry.InField(0, 10));
    }

    [Theory]
    // cells across, cells up, speed → velocity and facing (0 up, counter-clockwise)
    [InlineData(0, 3, 12f, 0f, 12f, 0f)]
    [InlineData(0, -2, 12f, 0f, -12f, 180f)]
    [InlineData(-1, 0, 10f, -10f, 0f, 90f)]
    [InlineData(2, 0, 10f, 10f, 0f, -90f)]
    [InlineData(1, 1, 12f, 8.485281f, 8.485281f, -45f)]
    [InlineData(-1, -1, 10f, -7.071068f, -7.071068f, 135f)]
    public void A_shot_splits_its_speed_along_the_line_and_faces_along_it(int dx, int dy, float speed, float vx, float vy, float facing)
    {
        var (x, y, f) = FieldGeometry.Aim(dx, dy, speed);
        Assert.Equal(vx, x, 4);
        Assert.Equal(vy, y, 4);
        Assert.Equal(facing, f, 3);
        Assert.Equal(speed, MathF.Sqrt(x * x + y * y), 4);
    }
}
