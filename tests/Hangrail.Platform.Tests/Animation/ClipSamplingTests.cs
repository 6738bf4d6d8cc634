using System.Numerics;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Animation;

public sealed class ClipSamplingTests
{
    // Position x runs 0 -> 2 -> 6 over keys at 0, 1 and 2 s; rotation turns 0 -> 90 degrees about y over 0..2 s.
    private static AnimationClip Clip(bool loop, float length = 0f) => new()
    {
        Name = "sample",
        loop = loop,
        length = length,
        tracks =
        [
            new AnimationTrack
            {
                path = "Hips",
                positionKeys = [new(0f, new Vector3(0, 0, 0)), new(1f, new Vector3(2, 0, 0)), new(2f, new Vector3(6, 0, 0))],
                rotationKeys = [new(0f, Vector3.Zero), new(2f, new Vector3(0, 90, 0))],
            },
            new AnimationTrack { path = "Head", rotationKeys = [new(0.5f, new Vector3(10, 0, 0))] },
        ],
    };

    private static float X(AnimationClip clip, float time)
    {
        Assert.True(clip.TrySamplePosition(0, time, out var p));
        return p.X;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 6f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1.5f, 4f)]
    public void Sampling_hits_keys_at_their_times_and_interpolates_between(float time, float x)
    {
        Assert.Equal(x, X(Clip(loop: false), time), 4);
    }

    [Fact]
    public void Rotations_interpolate_spherically_and_a_single_key_holds_everywhere()
    {
        var clip = Clip(loop: false);
        Assert.True(clip.TrySampleRotation(0, 1f, out var half));
        Assert.Equal(45f, MathUtil.Angle(Quaternion.Identity, half), 2);
        Assert.Equal(45f, MathUtil.Angle(MathUtil.Euler(0, 90, 0), half), 2);

        Assert.True(clip.TrySampleRotation(1, 0f, out var head));
        Assert.Equal(10f, MathUtil.Angle(Quaternion.Identity, head), 2);
        Assert.True(clip.TrySampleRotation(1, 1.7f, out head));
        Assert.Equal(10f, MathUtil.Angle(Quaternion.Identity, head), 2);
        Assert.False(clip.TrySamplePosition(1, 0f, out _)); // the head keys no position
    }

    [Theory]
    [InlineData(2.5f, 6f)]     // past the end: the last key
    [InlineData(100f, 6f)]
    [InlineData(-3f, 0f)]      // before the start: the first key
    public void A_clip_that_does_not_loop_holds_its_ends(float time, float x)
    {
        var clip = Clip(loop: false);
        Assert.Equal(2f, clip.Length);
        Assert.Equal(x, X(clip, time), 4);
    }

    [Theory]
    [InlineData(2.25f, 0.5f)]   // one length later: as at 0.25
    [InlineData(5f, 2f)]        // two lengths later: as at 1
    [InlineData(-0.5f, 4f)]     // negative times wrap back from the end
    public void A_looping_clip_wraps_its_time(float time, float x)
    {
        Assert.Equal(x, X(Clip(loop: true), time), 3);
    }

    [Fact]
    public void A_looping_clip_longer_than_its_keys_interpolates_across_the_seam()
    {
        // Keys end at 2 s but the clip lasts 4 s: from 2 s to 4 s it runs from the last key (6) back to the first (0).
        var clip = Clip(loop: true, length: 4f);
        Assert.Equal(4f, clip.Length);
        Assert.Equal(3f, X(clip, 3f), 3);
        Assert.Equal(6f, X(clip, 2f), 3);
        Assert.Equal(0.5f, X(clip, 4.25f), 3);
        // The head's only key holds at every time, seam or not.
        Assert.True(clip.TrySampleRotation(1, 3.9f, out var head));
        Assert.Equal(10f, MathUtil.Angle(Quaternion.Identity, head), 2);
    }

    public static TheoryData<AnimationClip, string> BadClips => new()
    {
        {
            new AnimationClip { tracks = [new AnimationTrack { path = "Hips", positionKeys = [new(1f, Vector3.Zero), new(0.5f, Vector3.One)] }] },
            "tracks[0].positionKeys[1].time"
        },
        {
            new AnimationClip { tracks = [new AnimationTrack { path = "Hips", rotationKeys = [new(-1f, Vector3.Zero)] }] },
            "tracks[0].rotationKeys[0].time"
        },
        {
            new AnimationClip { tracks = [new AnimationTrack { path = "Hips" }, new AnimationTrack { path = "Hips" }] },
            "tracks[1].path"
        },
        { new AnimationClip { length = -1f }, "length" },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void Bad_keys_are_reported_with_the_asset_and_the_field(AnimationClip clip, string field)
    {
        clip.Name = "broken";
        var e = Assert.Throws<AnimationDataException>(clip.Prepare);
        Assert.Equal(field, e.Field);
        Assert.Contains("'broken'", e.Message);
        Assert.Contains(field, e.Message);
    }
}
