namespace Hangrail.Library.Reactive;

/// <summary>An observable <c>float</c>; see <see cref="ReactiveValue{T}"/>.</summary>
public class ReactiveFloat : ReactiveValue<float>
{
    /// <summary>For authored data.</summary>
    protected ReactiveFloat()
    {
    }

    public ReactiveFloat(float value) : base(value)
    {
    }
}
