using Brovel.Game.Events;
using Brovel.Game.Feel;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Tank;

/// The player tank's hit points, their row of eight blocks, and the end of the run at zero.
public sealed class Health : Behaviour
{
    private Palette? _shownPalette;

    public SceneObject? GOScreen;
    public SoundPlayer? GameOver;
    public SoundPlayer? MusicPlayer;
    public UiImage[] Blocks = [];
    public int Hitpoints;

    public override void SetUp()
    {
        Hitpoints = UpgradeLevels.Hitpoints(UpgradeLevels.Read(Store, StoreKeys.UpgradeArmor, UpgradeLevels.ArmorShown));
        RefreshDisplay();
    }

    /// Damage (negative) or healing (positive). Healing never lifts the hit points above 8.
    public void HitpointDifference(int diff)
    {
        var old = Hitpoints;
        // saturates: a huge heal or hit lands at the ends instead of wrapping round
        var now = (int)Math.Clamp((long)old + diff, int.MinValue, int.MaxValue);
        Hitpoints = now;
        var cap = Math.Max(old, 8);
        if (now > cap)
        {
            Hitpoints = cap;
        }
        else if (now <= 0)
        {
            if (Store.SoundEffectsOn())
            {
                Store.PlayEffect(GameOver);
                if (MusicPlayer != null) MusicPlayer.Volume = 0;
            }
            Log.Write("GAME OVER");
            Time.TimeScale = 0;
            GOScreen?.SetActive(true);
        }
        RefreshDisplay();
        var events = RunEvents.Of(Host);
        if (Hitpoints < old) events.Raise(new TankHit(old, Hitpoints));
        else if (Hitpoints > old) events.Raise(new TankHealed(old, Hitpoints));
    }

    // the palette can change in the pause menu's settings
    public override void Tick()
    {
        if (!ReferenceEquals(Palette.Of(Store), _shownPalette)) RefreshDisplay();
    }

    /// Green for the basic points, cyan for armour above 8, gold for armour above 16, white for lost ones
    /// (in the colour-blind palette: yellow, blue, white, and dark grey for lost ones).
    public void RefreshDisplay()
    {
        var palette = _shownPalette = Palette.Of(Store);
        var n = Math.Min(Blocks.Length, 8);
        for (var i = 0; i < n; i++)
        {
            var block = Blocks[i];
            if (block == null) continue;
            block.Color = i < Hitpoints ? palette.HitPointLeft : palette.HitPointLost;
            if (Hitpoints >= i + 9) block.Color = palette.HitPointArmour;
            if (Hitpoints >= i + 17) block.Color = palette.HitPointGold;
        }
    }
}
