namespace Brovel.Platform;

/// A banner advert along the bottom of the screen.
public interface IBannerAd
{
    /// Loads with an empty request; shown once loaded.
    void Load();

    /// No longer shown; destroying twice is harmless.
    void Destroy();

    /// Whether it is on the screen now.
    bool Shown { get; }
}
