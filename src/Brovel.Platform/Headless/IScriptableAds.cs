namespace Brovel.Platform;

/// An advert client whose outcomes a script can choose.
public interface IScriptableAds
{
    void Next(string outcome);
}
