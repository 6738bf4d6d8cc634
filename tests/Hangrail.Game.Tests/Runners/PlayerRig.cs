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
/// optionally a level UI made in code: a controllers screen whose joystick takes the lower half of the screen,
/// and a start screen.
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
        if (startHangers is { } count) Author(Hanger, "startHangersCount", count);
        Walker = Root.GetComponent<SimpleWalkerController>()!;
        Input = Root.GetComponent<JoystickInput>()!;
        CameraAddon = Root.GetComponent<CameraAddon>()!;
        Girl = Root.GetComponentInChildren<Animator>()!;
    }

    public static string ContentDirectory
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Hangrail.slnx"))) return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("No Hangrail.slnx above " + AppContext.BaseDirectory);
        }
    }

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
        var bones = Hanger.Bones;
        return Hanger.Hangers.Select(h => bones.ToList().IndexOf(h.Transform.Parent!)).ToArray();
    }

    public static void Author(object target, string field, object? value)
    {
        var f = AuthoredFields.Find(target.GetType(), field) ?? throw new ArgumentException($"{target.GetType().Name} has no authored field '{field}'.");
        f.SetValue(target, value);
    }

    private void BuildUi()
    {
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.Owner.AddComponent<CanvasScaler>();
        var ui = new SceneObject("ui").AddComponent<UIManager>();
        ui.Config = new UIConfig();

        var controllers = Window<ControllersScreen>("controllers", canvas.Transform);
        controllers.Ignore = true; // stays up under whatever window is shown solo
        var area = new SceneObject("joystick").AddComponent<RectTransform>();
        area.SetParent(controllers.Transform, keepWorldPose: false);
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = new Vector2(1f, 0.5f);
        area.SizeDelta = Vector2.Zero;
        area.Owner.AddComponent<Image>().Color = Color.Clear;
        var stick = area.Owner.AddComponent<Joystick>();
        stick.Radius = 150f;
        controllers.joystick = stick;
        Joystick = stick;

        StartScreen = Window<StartScreen>("start", canvas.Transform);
        StartScreen.InAnimation = Catalogue.LoadAsset<BaseAnimator>("ui/animators/fade_in");
        StartScreen.OutAnimation = Catalogue.LoadAsset<BaseAnimator>("ui/animators/fade_out");
        StartScreen.Owner.SetActive(false);
        Author(ui, "screens", new ScreenView[] { controllers, StartScreen });
        ui.Init();
    }

    private static T Window<T>(string name, Transform canvas) where T : ScreenView
    {
        var rt = new SceneObject(name).AddComponent<RectTransform>();
        rt.SetParent(canvas, keepWorldPose: false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var view = rt.Owner.AddComponent<T>();
        view.CG = rt.Owner.AddComponent<CanvasGroup>();
        view.Rect = rt;
        return view;
    }

    public void Dispose()
    {
        Engine.RethrowHookFailures = false;
        Host.Dispose();
    }
}
