using System.Numerics;
using Hangrail.Library.UIFramework;

namespace Hangrail.Game.Screens;

/// <summary>The in-level HUD: level number, gem counter, and flying gems spawned at world points.</summary>
public sealed class GameScreen : ScreenView
{
    // SKELETON: fields, OnInit and OnShowStart come with the screens work.

    /// <summary>Creates one HUD gem at the screen point of <paramref name="pos"/>, flying to the gem counter.</summary>
    public Gem SpawnGem(Vector3 pos) => throw new NotImplementedException("GameScreen.SpawnGem");
}
