using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Game.Screens;
using Hangrail.Game.Track;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Tests.Runners;

/// <summary>
/// The shipped player template on the shipped runway, on a headless host with one physics step a frame, and
/// optionally the level's UI (its controllers screen's joystick takes the lower part of the screen).
/// </summary>
public sealed class PlayerRig : IDisposable
{
    public const float Step = 0.02f;
    private static ContentCatalogue? _catalogue;

    public PlayerRig(int? startHangers = null, bool withUi = false)
    {
        Engine.RethrowHookFailures = true;
        GameStartup.Register();
        Catalogue = _catalogue ??= ContentCatalogue.Load(ContentDirectory);
        Host = new HeadlessHost(Catalogue, frameDelta: Step);
        Host.Engine.Display.Width = 1080;
        Host.Engine.Display.Height = 1920;
        if (withUi) BuildUi();

        var runway = SceneObject.Instantiate(Catalogue.LoadTemplate("templates/level/runway"));
        runway.Transform.Position = new Vector3(0f, 0f, 45f);
        runway.Transform.LocalScale = new Vector3(1f, 1f, 100f);

        var prototype = Catalogue.LoadTemplate("templates/runners/player");
        // The stack's start hangers are authored; a rig that wants another count changes the copy before it starts.
        Root = SceneObject.Instantiate(prototype);
        Player = Root.GetComponent<PlayerController>()!;
        Hanger = Player.GetHanger;
        if (startHangers is { } count) Hanger.startHangersCount = count;
        Walker = Root.GetComponent<SimpleWalkerController>()!;
        Input = Root.GetComponent<JoystickInput>()!;
        CameraAddon = Root.GetComponent<CameraAddon>()!;
        Girl = Root.GetComponentInChildren<Animator>()!;
    }

    public static string ContentDirectory => TestContent.Folder();

    public ContentCatalogue Catalogue { get; }
    public HeadlessHost Host { get; }
    public SceneObject Root { get; }
    public PlayerController Player { get; }
    public HangerAddon Hanger { get; }
    public SimpleWalkerController Walker { get; }
    public JoystickInput Input { get; }
    public CameraAddon CameraAddon { get; }
    public Animator Girl { get; }
    public Joystick? Joystick { get; private set; }
    public StartScreen? StartScreen { get; private set; }

    public Vector3 Position => Root.Transform.Position;

    public ClothSO Cloth(string name) => Catalogue.LoadAsset<ClothSO>("clothes/" + name);

    /// <summary>The bone index each hanger of the stack sits on, front first.</summary>
    public int[] BoneIndices()
    {
        var bones = Hanger.bones;
        return Hanger.hangers.Select(h => bones.ToList().IndexOf(h.Transform.Parent!)).ToArray();
    }

    // The level's own UI, initialised as the game manager does.
    private void BuildUi()
    {
        SceneObject.Instantiate(Catalogue.LoadTemplate("templates/ui/level_ui"));
        var ui = UIManager.I!;
        ui.Init();
        Joystick = ui.GetWindow<ControllersScreen>()!.Joystick;
        StartScreen = ui.GetWindow<StartScreen>();
    }

    public void Dispose()
    {
        Engine.RethrowHookFailures = false;
        Host.Dispose();
    }
}
