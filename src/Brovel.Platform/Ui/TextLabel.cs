using System.Numerics;

namespace Brovel.Platform;

/// A text label; with BestFit the largest whole size between MinSize and MaxSize that fits its rectangle is used.
public sealed class TextLabel : UiWidget
{
    private string _text = "";
    private string? _laidText;
    private Vector2 _laidSize;
    private int _laidFont, _laidMin, _laidMax;
    private bool _laidBest, _laidBold;
    private readonly List<string> _lines = new();

    /// A label that shows text in its rectangle.
    public TextLabel() => TakesInput = false;

    /// The text shown.
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            Redraw();
        }
    }

    /// The size used without best fit.
    public int FontSize { get; set; } = 40;
    /// Choose the largest size from MinSize to MaxSize at which the text fits.
    public bool BestFit { get; set; }
    /// The smallest font size best fit may choose.
    public int MinSize { get; set; } = 10;

    /// The best-fit maximum size.
    public int MaxSize { get; set; } = 80;
    /// Use the bold face.
    public bool Bold { get; set; }
    /// Where the text sits in the rectangle.
    public TextAlign Align { get; set; } = TextAlign.Centre;

    /// Wrap words onto further lines when they do not fit the width.
    public bool Wrap { get; set; } = true;

    /// The size the text is laid out at now (the best-fit result, or FontSize); read headless too, where nothing draws.
    public int FittedSize
    {
        get
        {
            // laid out on demand: without a window nothing else would, and the game reads this right after setting the text
            if (_object?._scene != null) Layout();
            return _fittedSize;
        }
        private set => _fittedSize = value;
    }

    private int _fittedSize;

    /// The laid-out lines.
    public IReadOnlyList<string> Lines
    {
        get
        {
            Layout();
            return _lines;
        }
    }

    /// Lays the text out for its rectangle; cheap when nothing changed since the last call.
    public void Layout()
    {
        var rect = Object.Get<UiRect>();
        var size = rect?.CanvasRect.Size ?? new Vector2(10000, 10000);
        if (ReferenceEquals(_laidText, _text) && _laidSize == size && _laidFont == FontSize && _laidMin == MinSize
            && _laidMax == MaxSize && _laidBest == BestFit && _laidBold == Bold) return;
        _laidText = _text;
        _laidSize = size;
        _laidFont = FontSize;
        _laidMin = MinSize;
        _laidMax = MaxSize;
        _laidBest = BestFit;
        _laidBold = Bold;
        var m = Host.Text;
        if (!BestFit)
        {
            FittedSize = FontSize;
            TextLayout.Wrap(m, _text, FontSize, Bold, Wrap ? size.X : float.PositiveInfinity, _lines);
            return;
        }
        FittedSize = TextLayout.BestFit(m, _text, MinSize, MaxSize, Bold, size, Wrap, _lines);
    }
}
