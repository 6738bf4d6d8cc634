/*
 * Opens the demonstration window from its template in a GameSession and works it by clicks at
 * screen positions, reading the result from the counter text and the bar's fill. The steps build
 * on each other: each click starts from the state the one before left.
 */
using System.Numerics;
using Hangrail.Game.Screens;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;

namespace Hangrail.EndToEnd.Tests;

public class DemoScreenTests
{
    private static Vector2 Centre(string path) =>
        ((RectTransform)SceneObject.Find("[UI]")!.Transform.Find(path)!).GetScreenRect().Center;

    [Fact]
    public void The_demonstration_window_slides_its_panel_in_and_taps_fill_the_bar_and_the_collect_button()
    {
        using var game = new GameSession();
        SceneObject.Instantiate(game.Catalogue.LoadTemplate("templates/ui/demo_ui"));
        game.Host.Step();
        var ui = UIManager.I!;
        ui.Init();
        game.Host.Step(60);

        var demo = ui.GetWindow<DemoScreen>()!;
        Assert.True(demo.IsVisible);
        var panel = demo.panel;
        Assert.True(panel.IsVisible);
        // The 60 steps above give the slide time to end, so the panel must be back at its initial
        // position.
        Assert.Equal(panel.InitLocalPosition, panel.Transform.LocalPosition);

        var counter = SceneObject.Find("[UI]")!.Transform.Find("Canvas/DemoScreen/Panel/Counter")!.Owner.GetComponent<Text>()!;
        var barFill = SceneObject.Find("[UI]")!.Transform.Find("Canvas/DemoScreen/Panel/Bar/Fill")!.Owner.GetComponent<Image>()!;
        // Measured after the slide, as the centres are taken once and reused for each click.
        var tap = Centre("Canvas/DemoScreen/Panel/TapButton");
        var collect = Centre("Canvas/DemoScreen/Panel/CollectButton");

        // The bar is still empty, so this click must change nothing.
        game.Host.Click(collect);
        Assert.Equal("TAPS 0", counter.text);
        game.Host.Click(tap);
        Assert.Equal("TAPS 1", counter.text);
        Assert.Equal(0.25f, barFill.FillAmount);
        // Three more taps make four, and 4 x 0.25 fills the bar.
        for (var i = 0; i < 3; i++) game.Host.Click(tap);
        Assert.Equal(1f, barFill.FillAmount);
        Assert.True(demo.collectButton.IsInteractable);

        game.Host.Click(collect);
        Assert.Equal("TAPS 0  FULL 1", counter.text);
        Assert.Equal(0f, barFill.FillAmount);
    }
}
