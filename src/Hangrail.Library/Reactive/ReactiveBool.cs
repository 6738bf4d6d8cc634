namespace Hangrail.Library.Reactive;

/// <summary>An observable <c>bool</c>; see <see cref="ReactiveValue{T}"/>.</summary>
public class ReactiveBool : ReactiveValue<bool>
{
    /// <summary>For authored data.</summary>
    protected ReactiveBool()
    {
    }

    public ReactiveBool(bool value) : base(value)
    {
    }
}
