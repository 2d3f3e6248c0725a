using Brovel.Platform;

namespace Brovel.Game.Screens;

/// Gives a group of labels one font size: a little below the largest size at which every one of
/// them fits, so that neighbouring captions do not each come out at a size of their own.
public sealed class AutoTextResizer : Behaviour
{
    /// How far below the smallest best fit the group is set.
    public const int Margin = 10;

    public TextLabel[] TxtBoxes = [];

    public override void SceneStart() => StartRoutine(SetTextSize());

    private IEnumerator<Wait> SetTextSize()
    {
        // every label has been laid out once with best fit by then
        yield return Wait.NextFrame;
        var smallest = 1000;
        foreach (var label in TxtBoxes)
            if (label.FittedSize < smallest) smallest = label.FittedSize;
        foreach (var label in TxtBoxes) label.MaxSize = smallest - Margin;
    }
}
