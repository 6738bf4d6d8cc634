using System.Numerics;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Particles;

/// <summary>
/// An authored burst of particles (a data asset, e.g. <c>content/effects/sparkle.asset.json</c>): how many, how
/// they leave the point they are emitted at, how they fall, spin, shrink or grow, and fade. Each particle draws
/// its own life, speed, spin and colour from the ranges given. Bad values are refused when the asset loads,
/// naming the field.
/// </summary>
public sealed class ParticleBurst : DataAsset
{
    /// <summary>The most particles one burst may ask for.</summary>
    public const int MaxCount = 512;

    public int count = 12;
    public ParticleShape shape = ParticleShape.Diamond;
    public float lifeMin = 0.5f;
    public float lifeMax = 0.8f;
    /// <summary>The direction they leave in (any length; none means every direction).</summary>
    public Vector3 direction = Vector3.UnitY;
    /// <summary>Half-angle of the cone round <see cref="direction"/>, degrees (180 is every direction).</summary>
    public float spread = 60f;
    public float speedMin = 1f;
    public float speedMax = 2f;
    /// <summary>They start anywhere within this distance of the emitting point.</summary>
    public float radius = 0f;
    public float gravity = 0f;
    public float drag = 0f;
    public float sizeStart = 0.12f;
    public float sizeEnd = 0f;
    /// <summary>Spin, degrees a second, either way.</summary>
    public float spinMin = 0f;
    public float spinMax = 0f;
    public float fadeFrom = 0.6f;
    /// <summary>Each particle takes one of these at random.</summary>
    public Color[] colors = [Color.White];

    public override void OnLoaded()
    {
        var errors = new ErrorSink();
        if (count is < 1 or > MaxCount) errors.Field("count", $"1 to {MaxCount}", Show(count), $"burst '{Name}' must emit at least one particle and at most {MaxCount}");
        if (!Enum.IsDefined(shape)) errors.Field("shape", "Diamond, Flake or Disc", Show((int)shape), $"burst '{Name}' has an unknown shape");
        Range(errors, "lifeMin", "lifeMax", lifeMin, lifeMax, positive: true);
        Range(errors, "speedMin", "speedMax", speedMin, speedMax, positive: false);
        Range(errors, "spinMin", "spinMax", spinMin, spinMax, positive: false, signed: true);
        NonNegative(errors, "radius", radius);
        NonNegative(errors, "drag", drag);
        NonNegative(errors, "sizeStart", sizeStart);
        NonNegative(errors, "sizeEnd", sizeEnd);
        if (!float.IsFinite(gravity)) errors.Field("gravity", "a number", Show(gravity), $"burst '{Name}' has no usable gravity");
        if (!(spread is >= 0f and <= 180f)) errors.Field("spread", "0 to 180 degrees", Show(spread), $"burst '{Name}' spreads beyond every direction");
        if (!(fadeFrom is >= 0f and <= 1f)) errors.Field("fadeFrom", "a share of the life, 0 to 1", Show(fadeFrom), $"burst '{Name}' fades outside its life");
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || !float.IsFinite(direction.Z))
            errors.Field("direction", "a direction", "a value that is not a number", $"burst '{Name}' has no usable direction");
        if (colors is null || colors.Length == 0) errors.Field("colors", "at least one colour", "none", $"burst '{Name}' has no colour to draw in");
        errors.ThrowIfAny();
    }

    private void Range(ErrorSink errors, string minField, string maxField, float min, float max, bool positive, bool signed = false)
    {
        if (!float.IsFinite(min) || (positive ? min <= 0f : !signed && min < 0f))
            errors.Field(minField, positive ? "a number above 0" : signed ? "a number" : "a number of 0 or more", Show(min), $"burst '{Name}' has an unusable {minField}");
        else if (!float.IsFinite(max) || max < min)
            errors.Field(maxField, $"a number of at least {minField} ({Show(min)})", Show(max), $"burst '{Name}' has its range upside down");
    }

    private void NonNegative(ErrorSink errors, string field, float value)
    {
        if (!float.IsFinite(value) || value < 0f) errors.Field(field, "a number of 0 or more", Show(value), $"burst '{Name}' has an unusable {field}");
    }

    private static string Show(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Show(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
