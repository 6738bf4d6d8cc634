using Hangrail.Library.UIFramework;

namespace Hangrail.Game.Screens;

/// <summary>The level-complete window whose next button moves on to the next level.</summary>
public sealed class FinishScreen : ScreenView
{
    // SKELETON: fields and hooks come with the screens work; the finish section hands the score over.

    /// <summary>The run's score, shown as its multiplier ("5X") above the heading; 0 shows the heading alone.</summary>
    public void SetScore(int score) => throw new NotImplementedException("FinishScreen.SetScore");
}
