namespace Brovel.Platform;

/// An advert client whose outcomes a script can choose.
public interface IScriptableAds
{
    /// The next advert ends with this outcome.
    void Next(string outcome);
}
