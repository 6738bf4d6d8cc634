using System.Numerics;
using Hangrail.Game.Runners;
using Hangrail.Game.Track;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Physics;

namespace Hangrail.Game.Tests.Track;

/// <summary>
/// A fresh engine whose frames are one physics step each (0.02 s), a small catalogue, and runners made of a
/// kinematic trigger sphere carrying the controller triggerer, moved by tests through their transform.
/// </summary>
public abstract class TrackFixture : IDisposable
{
    public const float Frame = 0.02f;
    public const int PlayerLayer = 8;
    public const int BotLayer = 9;
    public static readonly int RunnerMask = (1 << PlayerLayer) | (1 << BotLayer);

    protected readonly HeadlessHost Host = new(frameDelta: Frame);
    protected readonly ClothManager Catalogue;
    protected readonly ClothSO Shirt, Pants, Dress;

    protected TrackFixture()
    {
        Engine.RethrowHookFailures = true;
        Shirt = Cloth(1, ClothType.Shirt);
        Pants = Cloth(2, ClothType.Pants);
        Dress = Cloth(3, ClothType.Full);
        Catalogue = new SceneObject("catalogue").AddComponent<ClothManager>();
        Catalogue.cloths.AddRange(new[] { Shirt, Pants, Dress });
    }

    public void Dispose()
    {
        Engine.RethrowHookFailures = false;
        Host.Dispose();
    }

    /// <summary>A cloth record whose model template is one object with an animator, as the shipped ones are.</summary>
    protected static ClothSO Cloth(int id, ClothType type)
    {
        var prefab = SceneObject.CreatePrototype($"{type}{id}Model");
        prefab.AddComponent<Animator>();
        return new ClothSO { id = id, type = type, prefab = prefab, Name = $"{type}{id}" };
    }

    /// <summary>Seconds of game time as whole frames.</summary>
    protected void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    /// <summary>A trigger volume at <paramref name="position"/> carrying the part, on the Track layer.</summary>
    protected static T Part<T>(Vector3 position, Vector3? size = null) where T : Behaviour
    {
        var obj = new SceneObject(typeof(T).Name) { Layer = 10 };
        obj.Transform.Position = position;
        var volume = obj.AddComponent<BoxCollider>();
        volume.size = size ?? new Vector3(1f);
        volume.isTrigger = true;
        return obj.AddComponent<T>();
    }

    /// <summary>A bot: a runner whose controller is a plain controller, not the player's.</summary>
    protected static ControllerTriggerer Bot(Vector3 position, int layer = BotLayer)
    {
        var obj = RunnerBody("bot", position, layer);
        var t = obj.AddComponent<ControllerTriggerer>();
        t.Controller = obj.AddComponent<ControllerBase>();
        return t;
    }

    protected static SceneObject RunnerBody(string name, Vector3 position, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().radius = 0.3f;
        obj.AddComponent<Rigidbody>().isKinematic = true;
        return obj;
    }

    /// <summary>Moves a runner into a part's volume; the trigger call comes in the next physics step.</summary>
    protected void Enter(Component runner, Component part)
    {
        runner.Transform.Position = part.Transform.Position;
        Host.Step();
    }

    /// <summary>The transform's rotation about its own z axis, in degrees (−180..180).</summary>
    protected static float RollDegrees(Transform t)
    {
        var q = t.LocalRotation;
        return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;
    }
}
