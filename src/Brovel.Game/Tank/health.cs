using Brovel.Platform;

namespace Brovel.Game.Tank;

/// The player tank's hit points, their row of eight blocks, and the end of the run at zero.
public sealed class health : Behaviour
{
    private static readonly Color Green = new(0, 1, 0, 1);
    private static readonly Color Cyan = new(0, 1, 1, 1);

    public SceneObject? GOScreen;
    public SoundPlayer? gameOver;
    public SoundPlayer? music;
    public UiImage[] Blocks = [];
    public int hitpoints;

    public override void SetUp()
    {
        hitpoints = 8 + UpgradeLevels.Read(Store, "Upgrade_armor", UpgradeLevels.MaxArmor);
        RefreshDisplay();
    }

    /// Damage (negative) or healing (positive). Healing never lifts the hit points above 8.
    public void HitpointDifference(int diff)
    {
        var old = hitpoints;
        // saturates: a huge heal or hit lands at the ends instead of wrapping round
        var now = (int)Math.Clamp((long)old + diff, int.MinValue, int.MaxValue);
        hitpoints = now;
        var cap = Math.Max(old, 8);
        if (now > cap)
        {
            hitpoints = cap;
        }
        else if (now <= 0)
        {
            if (Store.GetInt("Setting1", 0) == 1)
            {
                gameOver?.Play();
                if (music != null) music.Volume = 0;
            }
            Log.Write("GAME OVER");
            Time.TimeScale = 0;
            GOScreen?.SetActive(true);
        }
        RefreshDisplay();
    }

    /// Green for the basic points, cyan for armour above 8, white for lost ones.
    public void RefreshDisplay()
    {
        var n = Math.Min(Blocks.Length, 8);
        for (var i = 0; i < n; i++)
        {
            var block = Blocks[i];
            if (block == null) continue;
            block.Color = i < hitpoints ? Green : Color.White;
            if (hitpoints >= i + 9) block.Color = Cyan;
        }
    }
}
