using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// Keeps rectangles stacked above the hit-point row: when the row rises over a banner advert, they rise with it.
public sealed class RiseWithRow : Behaviour
{
    public UiRect? Row;
    /// The row's height without a banner.
    public float RowRest = 22;
    public UiRect[] Rects = [];

    private float[] _rest = [];
    private float _shown;

    public override void SetUp()
    {
        _rest = new float[Rects.Length];
        for (var i = 0; i < Rects.Length; i++) _rest[i] = Rects[i].Position.Y;
    }

    public override void Tick()
    {
        if (Row == null) return;
        var rise = Row.Position.Y - RowRest;
        if (rise == _shown) return;
        _shown = rise;
        for (var i = 0; i < Rects.Length; i++) Rects[i].Position = new Vector2(Rects[i].Position.X, _rest[i] + rise);
    }
}
