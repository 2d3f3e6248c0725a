using System.Globalization;
using Brovel.Platform;

namespace Brovel.Game.Progress;

/// The records screen: best score, most kills and longest distance, as stored when it is set up.
public sealed class Highscore : Behaviour
{
    public TextLabel? HSText;
    public TextLabel? KillText;
    public TextLabel? DistText;

    public override void SetUp()
    {
        if (HSText != null) HSText.Text = "Highscore: " + Store.GetInt(StoreKeys.Highscore, 0).ToString(CultureInfo.InvariantCulture);
        if (KillText != null) KillText.Text = "Most Kills: " + Store.GetInt(StoreKeys.Highkills, 0).ToString(CultureInfo.InvariantCulture);
        if (DistText != null) DistText.Text = "Max Distance: " + Store.GetInt(StoreKeys.HighDistance, 0).ToString(CultureInfo.InvariantCulture);
    }
}
