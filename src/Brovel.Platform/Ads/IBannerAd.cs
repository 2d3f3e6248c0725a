namespace Brovel.Platform;

public interface IBannerAd
{
    /// Loads with an empty request; shown once loaded.
    void Load();

    /// No longer shown; destroying twice is harmless.
    void Destroy();

    bool Shown { get; }
}
