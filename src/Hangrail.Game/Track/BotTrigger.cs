using System.Collections;
using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Game.Screens;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Game.Track;

/// <summary>A mannequin beside the track or at the finish: dressed by the player, paying gems for what it takes.</summary>
public sealed class BotTrigger : TriggerDetector<ControllerTriggerer>, ITrackPart
{
    public TrackPartKind Kind => TrackPartKind.Mannequin;

    public int RailChange => ITrackPart.TakesAll;

    private const float DiamondRise = 10f;
    private const float DiamondRiseTime = 2f;
    private const float DiamondSpinDegrees = 720f;
    private const float GemInterval = 0.1f;
    /// <summary>How long a cloth flies from a finish line onto its mannequin.</summary>
    public const float FinishFlight = 0.5f;

    public BodyPart[] clothBodyPart = Array.Empty<BodyPart>();
    [Required] public BodyPart underwareTop = null!;
    [Required] public BodyPart underwareBottom = null!;
    [Required] public Animator animator = null!;
    [Required] public Transform clothMovePoint = null!;
    [Required] public Transform diamond = null!;

    public override void Detect(ControllerTriggerer component)
    {
        if (component.Controller is not PlayerController player) return;
        var taken = player.GetHanger.RemoveAllHanger();
        var count = taken.Length;
        StartRoutine(AddGems(count));
        if (count > 0)
        {
            var catalogue = ClothManager.I;
            if (catalogue?.GetRandom(ClothType.Shirt) is { } shirt) ApplyCloth(shirt);
            if (catalogue?.GetRandom(ClothType.Pants) is { } pants) ApplyCloth(pants);
            diamond.BlendMoveBy(Vector3.UnitY * DiamondRise, DiamondRiseTime);
            // The spin is only for the eye: it turns the marker in place while the move above carries it up.
            diamond.BlendTurnBy(Vector3.UnitY, DiamondSpinDegrees, DiamondRiseTime);
        }
        animator.SetBool("Full", true);
        GameManager.I?.Run.ReportClothesGiven(this, Transform.Position, count);
    }

    /// <summary>Shows <paramref name="cloth"/> on every slot with its id, hiding the underwear it covers; earlier clothes stay.</summary>
    public void ApplyCloth(ClothSO cloth)
    {
        foreach (var part in clothBodyPart)
        {
            if (part is null || part.id != cloth.id) continue;
            part.Owner.SetActive(true);
            switch (cloth.type)
            {
                case ClothType.Shirt:
                    underwareTop.Owner.SetActive(false);
                    break;
                case ClothType.Pants:
                    underwareBottom.Owner.SetActive(false);
                    break;
                case ClothType.Full:
                    underwareTop.Owner.SetActive(false);
                    underwareBottom.Owner.SetActive(false);
                    break;
                default:
                    throw new ContentException("type", "Shirt, Pants or Full", ((int)cloth.type).ToString(), $"cloth '{cloth.Name}' has no valid type",
                        cloth.ContentPath);
            }
        }
    }

    /// <summary>The finish dressing: the player's first cloth flies from <paramref name="point"/> onto this mannequin.</summary>
    public void SetCloth(PlayerController player, Vector3 point)
    {
        var hanger = player.GetHanger.RemoveHanger();
        if (hanger is null) return;
        GameManager.I?.Run.ReportClothesGiven(this, Transform.Position, 1);
        // The hanger carries its cloth's record, so the flight needs no look-up.
        var cloth = hanger.cloth;
        if (cloth?.prefab is not { } prefab) return;
        var copy = SceneObject.Instantiate(prefab, point, Quaternion.Identity);
        copy.Transform.MoveTo(clothMovePoint.Position, FinishFlight).WithEase(TweenEase.Linear).WhenDone(() =>
        {
            // The mannequin may have gone with the flight still in the air; the copy then just goes.
            if (IsAlive)
            {
                ApplyCloth(cloth);
                animator.SetBool("Full", true);
            }
            EngineObject.Destroy(copy);
        });
    }

    /// <summary>
    /// Pays one flying gem per hanger taken, 0.1 s apart, and adds the whole count to the total after the last.
    /// Each gem and the payout are reported to the level's run.
    /// </summary>
    public IEnumerator AddGems(int count)
    {
        for (var i = 0; i < count; i++)
        {
            UIManager.I?.GetWindow<GameScreen>()?.SpawnGem(Transform.Position);
            GameManager.I?.Run.ReportGemPaid(Transform.Position, i, count);
            yield return new WaitSeconds(GemInterval);
        }
        DataDistributor.GemCount.Value += count;
        GameManager.I?.Run.ReportGemsBanked(count);
    }
}
