namespace Brovel.Desktop.Window;

/// A window grown past the scale its art was made for has the art of a larger scale read in the background; the
/// sharper pages replace the old ones once they are all read. A window made smaller keeps the sharper art, and
/// one that has the largest art there is, or whose sharper art could not be taken, keeps what it has. Generic
/// over what is read, so that its decisions can be tried without reading any art.
internal sealed class ArtRescale<TArt>(Func<float, float> largestScaleFor, Func<float, Task<TArt>> load)
{
    private Task<TArt>? _loading;

    /// True while art of another scale is being read.
    public bool Reading => _loading != null;

    /// True once the art stays as it is.
    public bool Kept { get; private set; }

    /// From now on the art stays as it is (the sharper pages could not be taken).
    public void Keep()
    {
        Kept = true;
        _loading = null;
    }

    /// Each frame: shown is the scale the window shows the art at, made the scale its pages were made for. Gives a
    /// finished reading once, to be taken in place of the old pages; null meanwhile.
    public Task<TArt>? Follow(float shown, float made)
    {
        if (Kept) return null;
        if (_loading == null)
        {
            if (shown <= made) return null;
            var scale = largestScaleFor(shown);
            // no sharper art to be had: nothing to look for again
            if (scale > made) _loading = load(scale);
            else Kept = true;
            return null;
        }
        if (!_loading.IsCompleted) return null;
        var done = _loading;
        _loading = null;
        return done;
    }
}
