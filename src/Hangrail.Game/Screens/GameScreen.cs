using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Screens;

/// <summary>The in-level HUD: level number, gem counter, and flying gems spawned at world points.</summary>
public sealed class GameScreen : ScreenView
{
    [Required] public RectTransform targetLevelCounter = null!;
    [Required] public RectTransform levelCounter = null!;
    [Required] public RectTransform targetGemCounter = null!;
    [Required] public Counter gemCounter = null!;
    [Required] public Text levelText = null!;
    [Required] public Canvas container = null!;
    [Required] public Gem gemPrefab = null!;

    /// <summary>The camera that sees the track, found when the screen is prepared; gems start where it shows a point.</summary>
    [RuntimeOnly] public Camera? cam;

    protected override void OnInit()
    {
        cam = Camera.FirstActive;
        if (LevelManager.IsExist) levelText.text = "Level " + LevelManager.I!.GetCurrentLevel!.number;
    }

    protected override void OnShowStart()
    {
        SlideIn(levelCounter, targetLevelCounter);
        SlideIn(gemCounter.RectTransform, targetGemCounter);
    }

    // Every show replays the slide-in from the marker to where the panel stands now.
    private static void SlideIn(RectTransform panel, RectTransform from)
    {
        var end = panel.AnchoredPosition;
        panel.AnchoredPosition = from.AnchoredPosition;
        panel.AnchoredMoveTo(end, 0.5f);
    }

    /// <summary>Creates one HUD gem at the screen point of <paramref name="pos"/>, flying to the gem counter.</summary>
    public Gem SpawnGem(Vector3 pos)
    {
        var gem = SceneObject.Instantiate(gemPrefab, container.Transform);
        // With no camera in the scene the gem starts at the screen's corner rather than not at all.
        gem.Transform.Position = cam is not null ? cam.WorldToScreenPoint(pos) : Vector3.Zero;
        gem.counter = gemCounter;
        return gem;
    }
}
